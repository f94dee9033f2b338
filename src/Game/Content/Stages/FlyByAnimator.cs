using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// A world event's animation: on "Activate" the set piece travels from <see cref="From"/> to <see cref="To"/> in
/// <see cref="Seconds"/>, facing where it goes, with a gentle bob; switched off, it waits at the start again.
/// </summary>
internal sealed class FlyByAnimator : Component, Scripts.Environment.IStageAnimator
{
    public Vector3 From, To;
    public float Seconds = 25f;
    public float Bob = 0.6f;
    /// <summary>Parts that spin while it flies (a propeller), about their own forward axis.</summary>
    public Transform? Spinner;

    private float _t = -1f;

    public bool Flying => _t >= 0f;

    public void SetTrigger(string name)
    {
        if (name == "Activate") _t = 0f;
    }

    public void SetBool(string name, bool value) { }

    protected override void OnEnable() => Place(0f);

    protected override void OnDisable() => _t = -1f;

    protected override void Update()
    {
        if (_t < 0f) return;
        _t = Math.Min(_t + world.Time.deltaTime, Seconds);
        Place(_t / Math.Max(Seconds, 0.01f));
        if (Spinner != null) Spinner.localRotation = Spinner.localRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, world.Time.deltaTime * 30f);
    }

    private void Place(float u)
    {
        var dir = To - From;
        var p = From + dir * u + new Vector3(0, MathF.Sin(u * MathF.Tau * 2f) * Bob, 0);
        transform.SetPositionAndRotation(p, MathX.LookRotation(new Vector3(dir.X, 0, dir.Z), Vector3.UnitY));
    }
}
