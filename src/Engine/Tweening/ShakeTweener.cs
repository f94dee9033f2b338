using System.Numerics;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// A shake: the value jumps around where it started, <c>vibrato</c> times over the duration, each jump up to
/// <c>strength</c> on each axis in a direction turned by up to <c>randomness</c> degrees from the last, smaller
/// towards the end when it fades out, and settles back at the start.
/// </summary>
public sealed class ShakeTweener : Tween
{
    private readonly Func<Vector3> _get;
    private readonly Action<Vector3> _set;
    private readonly Random _rng;
    private Vector3 _start, _from, _to, _dir = Vector3.UnitY;
    private int _step = -1;

    public Vector3 Strength { get; }
    public int Vibrato { get; }
    public float Randomness { get; }
    public bool Snapping { get; }
    public bool FadeOut { get; }

    public ShakeTweener(object? target, Func<Vector3> getter, Action<Vector3> setter, Vector3 strength, float duration,
                        int vibrato, float randomness, bool snapping, bool fadeOut, int seed)
        : base(target, duration)
    {
        _get = getter; _set = setter;
        Strength = strength;
        Vibrato = Math.Max(1, vibrato);
        Randomness = Math.Clamp(randomness, 0, 180);
        Snapping = snapping;
        FadeOut = fadeOut;
        _rng = new Random(seed);
        Ease = Ease.Linear;
    }

    protected override void OnStart() { _start = _get(); _from = _to = _start; }

    protected override void Apply(float t, float eased)
    {
        if (eased >= 1f) { _set(_start); return; }
        int step = Math.Min(Vibrato - 1, (int)(eased * Vibrato));
        while (_step < step) NextTarget(++_step);
        float local = eased * Vibrato - step;
        var v = Vector3.Lerp(_from, _to, local);
        if (Snapping) v = new Vector3(MathF.Round(v.X), MathF.Round(v.Y), MathF.Round(v.Z));
        _set(v);
    }

    private void NextTarget(int step)
    {
        _from = _to;
        if (step == Vibrato - 1) { _to = _start; return; }
        // Turn the last direction by up to the randomness, then flip it, so the shake swings to and fro.
        float turn = (float)(_rng.NextDouble() * 2 - 1) * Randomness * MathF.PI / 180f;
        var axis = Vector3.Normalize(new Vector3((float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f, (float)_rng.NextDouble() - 0.5f) + new Vector3(1e-3f));
        _dir = -Vector3.Normalize(Vector3.Transform(_dir, Quaternion.CreateFromAxisAngle(axis, turn)));
        float k = FadeOut ? 1f - step / (float)Vibrato : 1f;
        _to = _start + _dir * Strength * k;
    }
}
