using DuckPond.Engine.Core;

namespace DuckPond.Engine.Sky;

/// <summary>The look of the sky at one moment: the background gradient, the ambient light, the fog colour and the key light (sun or moon).</summary>
public readonly record struct SkyColors(Color Horizon, Color Zenith, Color Ambient, Color Fog, Color Light, float LightIntensity)
{
    public static SkyColors Lerp(SkyColors a, SkyColors b, float t) => new(
        Color.Lerp(a.Horizon, b.Horizon, t), Color.Lerp(a.Zenith, b.Zenith, t), Color.Lerp(a.Ambient, b.Ambient, t),
        Color.Lerp(a.Fog, b.Fog, t), Color.Lerp(a.Light, b.Light, t), a.LightIntensity + (b.LightIntensity - a.LightIntensity) * t);
}
