using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>
/// A falling star: a bright streak that crosses part of the night sky in about a second, from a random point of
/// the stage's sky band, and fades as it goes.
/// </summary>
public sealed class FallingStarEffect : Component
{
    /// <summary>Centre of the sky band the stars cross, and its half-extents.</summary>
    public Vector3 SkyCenter = new(0f, 90f, 120f);
    public Vector3 SkyHalfSize = new(120f, 25f, 30f);
    public float Duration = 1.1f;
    public float Speed = 110f;

    private MeshRenderer? _streak;
    private Vector3 _from, _dir;
    private float _t = -1f;

    public int Plays { get; private set; }
    public bool IsPlaying => _t >= 0f;

    protected override void Awake()
    {
        var o = new SceneObject("Streak", transform);
        _streak = o.AddComponent<MeshRenderer>();
        _streak.mesh = Primitives.Sphere;
        _streak.material = new Material(new Color(1f, 0.97f, 0.85f, 1f)) { unlit = true, transparent = true, shininess = 0f };
        _streak.visible = false;
    }

    public void Play()
    {
        Plays++;
        var rng = world.Rng;
        _from = SkyCenter + new Vector3(rng.Range(-1f, 1f) * SkyHalfSize.X, rng.Range(-1f, 1f) * SkyHalfSize.Y, rng.Range(-1f, 1f) * SkyHalfSize.Z);
        float side = rng.value < 0.5f ? -1f : 1f;
        _dir = Vector3.Normalize(new Vector3(side, -0.45f - rng.value * 0.3f, rng.Range(-0.2f, 0.2f)));
        _t = 0f;
    }

    protected override void Update()
    {
        if (_streak == null || _t < 0f) return;
        _t += world.Time.deltaTime;
        if (_t >= Duration) { _t = -1f; _streak.visible = false; return; }
        float u = _t / Duration;
        _streak.visible = true;
        _streak.transform.position = _from + _dir * (Speed * _t);
        _streak.transform.rotation = MathX.LookRotation(_dir, Vector3.UnitY);
        // A long thin needle along its path: the tail grows as it speeds up, and it burns out at the end.
        _streak.transform.localScale = new Vector3(1.1f, 1.1f, 12f + 26f * u);
        _streak.material.color = new Color(1f, 0.97f, 0.85f, MathF.Sin(MathF.PI * Math.Min(1f, u * 1.2f)));
    }
}
