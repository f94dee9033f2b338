namespace DuckPond.Engine.Animation;

/// <summary>
/// A value over time through keys, cubic (Hermite) between them by the keys' slopes; before the first key and after
/// the last the curve holds the end value. Keys are sorted by time when the curve is made.
/// </summary>
public sealed class AnimationCurve
{
    private readonly Keyframe[] _keys;

    public IReadOnlyList<Keyframe> keys => _keys;
    public float StartTime => _keys.Length == 0 ? 0 : _keys[0].time;
    public float EndTime => _keys.Length == 0 ? 0 : _keys[^1].time;

    public AnimationCurve(params Keyframe[] keys)
    {
        foreach (var k in keys)
            if (!float.IsFinite(k.time) || float.IsNaN(k.value))
                throw new ArgumentException($"A curve key needs a finite time and a value (got {k.time}, {k.value}).");
        _keys = keys.OrderBy(k => k.time).ToArray();
    }

    /// <summary>Straight lines between the points.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float inT = i > 0 ? Slope(sorted[i - 1], sorted[i]) : 0;
            float outT = i < sorted.Length - 1 ? Slope(sorted[i], sorted[i + 1]) : 0;
            keys[i] = new Keyframe(sorted[i].time, sorted[i].value, inT, outT);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>A smooth curve through the points (flat at the ends, Catmull-Rom slopes between).</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var sorted = points.OrderBy(p => p.time).ToArray();
        var keys = new Keyframe[sorted.Length];
        for (int i = 0; i < sorted.Length; i++)
        {
            float m = i > 0 && i < sorted.Length - 1 ? Slope(sorted[i - 1], sorted[i + 1]) : 0;
            keys[i] = new Keyframe(sorted[i].time, sorted[i].value, m, m);
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Eases in and out between two values (flat slopes at both keys).</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1) => new(new Keyframe(t0, v0), new Keyframe(t1, v1));

    /// <summary>Holds each value until the next point's time.</summary>
    public static AnimationCurve Steps(params (float time, float value)[] points)
        => new(points.Select(p => new Keyframe(p.time, p.value, 0, float.PositiveInfinity)).ToArray());

    public static AnimationCurve Constant(float value) => new(new Keyframe(0, value));

    private static float Slope((float time, float value) a, (float time, float value) b)
        => b.time - a.time > 1e-6f ? (b.value - a.value) / (b.time - a.time) : 0f;

    public float Evaluate(float time)
    {
        var k = _keys;
        if (k.Length == 0) return 0;
        if (time <= k[0].time) return k[0].value;
        if (time >= k[^1].time) return k[^1].value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= time) lo = mid; else hi = mid;
        }
        var a = k[lo]; var b = k[hi];
        if (float.IsInfinity(a.outTangent) || float.IsInfinity(b.inTangent)) return a.value;
        float dt = b.time - a.time;
        if (dt <= 1e-6f) return b.value;
        float s = (time - a.time) / dt, s2 = s * s, s3 = s2 * s;
        return (2 * s3 - 3 * s2 + 1) * a.value + (s3 - 2 * s2 + s) * dt * a.outTangent
             + (-2 * s3 + 3 * s2) * b.value + (s3 - s2) * dt * b.inTangent;
    }
}
