using System.Numerics;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// A punch: the value shakes around where it started and settles back there. <c>vibrato</c> is how many swings
/// the punch makes; <c>elasticity</c> (0..1) how far a swing goes past the start on the way back (0: never).
/// </summary>
public sealed class PunchTweener : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private Vector3 _start;

    public Vector3 Punch { get; }
    public int Vibrato { get; }
    public float Elasticity { get; }

    public PunchTweener(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato, float elasticity)
        : base(target, duration)
    {
        _get = getter; _set = setter;
        Punch = punch;
        Vibrato = Math.Max(1, vibrato);
        Elasticity = Math.Clamp(elasticity, 0f, 1f);
        Ease = Ease.Linear;
    }

    protected override void OnStart() => _start = _get();

    protected override void Apply(float t, float eased)
    {
        if (eased >= 1f) { _set(_start); return; }
        float wave = MathF.Sin(eased * Vibrato * MathF.PI);
        if (wave < 0) wave *= Elasticity;
        _set(_start + Punch * (wave * (1f - eased)));
    }
}
