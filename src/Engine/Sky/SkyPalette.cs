using DuckPond.Engine.Core;

namespace DuckPond.Engine.Sky;

/// <summary>
/// The sky's colours through the day: looks at given hours, blended in between (the day wraps round midnight).
/// <see cref="FromDay"/> makes the usual day: night until dawn at 6, the day look from about 8 to 17, a warm dusk
/// and night again from 19:30.
/// </summary>
public sealed class SkyPalette
{
    private readonly List<(float hour, SkyColors look)> _keys;

    public SkyPalette(IEnumerable<(float hour, SkyColors look)> keys)
    {
        _keys = keys.Select(k => (((k.hour % 24f) + 24f) % 24f, k.look)).OrderBy(k => k.Item1).ToList();
        if (_keys.Count == 0) throw new ArgumentException("a palette needs at least one look", nameof(keys));
    }

    public IReadOnlyList<(float hour, SkyColors look)> Keys => _keys;

    /// <summary>The look at <paramref name="hour"/> (0 to 24).</summary>
    public SkyColors Sample(float hour)
    {
        if (!float.IsFinite(hour)) hour = 12f;
        hour = ((hour % 24f) + 24f) % 24f;
        int n = _keys.Count;
        if (n == 1) return _keys[0].look;
        for (int i = 0; i < n; i++)
        {
            var a = _keys[i];
            var b = _keys[(i + 1) % n];
            float start = a.hour, end = b.hour <= a.hour ? b.hour + 24f : b.hour;
            float h = hour < start ? hour + 24f : hour;
            if (h >= start && h <= end) return SkyColors.Lerp(a.look, b.look, end - start < 1e-4f ? 0f : (h - start) / (end - start));
        }
        return _keys[0].look;
    }

    public static readonly SkyColors NightLook = new(
        Horizon: new Color(0.1f, 0.13f, 0.26f), Zenith: new Color(0.015f, 0.025f, 0.08f),
        Ambient: new Color(0.2f, 0.23f, 0.36f), Fog: new Color(0.07f, 0.09f, 0.17f),
        Light: new Color(0.6f, 0.7f, 1f), LightIntensity: 0.32f);

    public static readonly SkyColors TwilightLook = new(
        Horizon: new Color(0.98f, 0.62f, 0.42f), Zenith: new Color(0.3f, 0.33f, 0.62f),
        Ambient: new Color(0.42f, 0.37f, 0.42f), Fog: new Color(0.82f, 0.6f, 0.52f),
        Light: new Color(1f, 0.66f, 0.42f), LightIntensity: 0.65f);

    /// <summary>The usual day around a stage's own day look.</summary>
    public static SkyPalette FromDay(SkyColors day) => new(new[]
    {
        (0f, NightLook),
        (4.8f, NightLook),
        (6.2f, TwilightLook),
        (8f, day),
        (17f, day),
        (18.6f, TwilightLook),
        (19.6f, NightLook),
    });
}
