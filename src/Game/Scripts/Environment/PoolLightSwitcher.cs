using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>Gives a set of pool lamps one look: every renderer the lamp material, every light the lamp colour.</summary>
public sealed class PoolLightSwitcher : Component
{
    public MeshRenderer[] lightRenderers = Array.Empty<MeshRenderer>();
    public Light[] lights = Array.Empty<Light>();
    public Material? lightMaterial;
    public Color lightColor = Color.white;

    public void ApplyColorsToLights()
    {
        foreach (var r in lightRenderers) if (r != null && lightMaterial != null) r.material = lightMaterial;
        foreach (var l in lights) if (l != null) l.color = lightColor;
    }
}
