using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>Colours at points of 0..1 (e.g. of a particle's life), blended linearly between them.</summary>
public sealed class Gradient
{
    private readonly (float t, Color c)[] _stops;

    public Gradient(params (float t, Color c)[] stops)
    {
        if (stops.Length == 0) throw new ArgumentException("A gradient needs at least one colour.");
        _stops = stops.OrderBy(s => s.t).ToArray();
    }

    /// <summary>The colours spread evenly from 0 to 1.</summary>
    public static Gradient Even(params Color[] colors)
        => new(colors.Select((c, i) => (colors.Length == 1 ? 0f : i / (float)(colors.Length - 1), c)).ToArray());

    public Color Evaluate(float t)
    {
        var s = _stops;
        if (t <= s[0].t) return s[0].c;
        for (int i = 1; i < s.Length; i++)
            if (t <= s[i].t)
            {
                float span = s[i].t - s[i - 1].t;
                return Color.Lerp(s[i - 1].c, s[i].c, span <= 1e-6f ? 1 : (t - s[i - 1].t) / span);
            }
        return s[^1].c;
    }
}
