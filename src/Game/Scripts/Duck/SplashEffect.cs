using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>
/// The splash a duck makes when it lands in the water: a ring spreading on the surface and a few drops thrown up
/// and out, gone after <see cref="Duration"/> seconds. Every <see cref="Play"/> starts it over, so each landing
/// shows its own splash.
/// </summary>
public sealed class SplashEffect : Component
{
    public const float Duration = 0.8f;
    private const int Drops = 7;
    private static readonly Color Foam = new(0.92f, 0.97f, 1f, 0.85f);

    private MeshRenderer? _ring;
    private readonly List<(MeshRenderer r, Vector3 velocity)> _drops = new();
    private float _age = Duration;

    /// <summary>Times the splash has been started.</summary>
    public int Plays { get; private set; }
    public bool IsPlaying => _age < Duration;

    protected override void Awake()
    {
        var ring = new SceneObject("Ring", transform);
        _ring = MeshRenderer.AddTo(ring, Primitives.Cylinder, Foam);
        _ring.material.transparent = true;
        _ring.material.unlit = true;
        for (int i = 0; i < Drops; i++)
        {
            var d = new SceneObject("Drop" + i, transform);
            var r = MeshRenderer.AddTo(d, Primitives.SphereLow, Foam);
            r.material.transparent = true;
            r.material.unlit = true;
            d.transform.localScale = new Vector3(0.07f);
            float a = i * MathF.Tau / Drops;
            _drops.Add((r, new Vector3(MathF.Cos(a) * 0.9f, 2.2f + (i % 3) * 0.35f, MathF.Sin(a) * 0.9f)));
        }
    }

    /// <summary>Starts the splash over at the duck's place on the water.</summary>
    public void Play()
    {
        _age = 0f;
        Plays++;
        if (!sceneObject.activeSelf) sceneObject.SetActive(true);
        Apply();
    }

    protected override void Update()
    {
        if (_age >= Duration) return;
        _age += world.Time.deltaTime;
        if (_age >= Duration) { sceneObject.SetActive(false); return; }
        Apply();
    }

    private void Apply()
    {
        float t = _age / Duration, fade = 1f - t;
        // Level with the water whatever the duck's tilt.
        transform.rotation = Quaternion.Identity;
        if (_ring != null)
        {
            float s = 0.3f + 0.9f * t;
            _ring.transform.localPosition = new Vector3(0, -0.08f, 0);
            _ring.transform.localScale = new Vector3(s, 0.01f, s);
            _ring.material.color = Foam.WithAlpha(Foam.a * fade);
        }
        foreach (var (r, v) in _drops)
        {
            r.transform.localPosition = new Vector3(v.X * _age, v.Y * _age - 4.9f * _age * _age, v.Z * _age);
            r.material.color = Foam.WithAlpha(Foam.a * fade);
        }
    }
}
