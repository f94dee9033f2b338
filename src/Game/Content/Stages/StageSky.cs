using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// The sky and air of a stage: the camera's background gradient (horizon at the bottom of the screen, zenith at
/// the top), the scene's ambient light and fog. The stage builder applies the ambient and fog to the World's
/// <see cref="RenderSettings"/>; whoever creates the stage camera calls <see cref="ApplyTo(Camera)"/>.
/// </summary>
public sealed record StageSky(Color Horizon, Color Zenith, Color Ambient, Color FogColor, float FogDensity)
{
    /// <summary>Gives a camera this sky's background gradient.</summary>
    public void ApplyTo(Camera camera)
    {
        camera.clearColor = Horizon;
        camera.skyTopColor = Zenith;
    }

    /// <summary>Sets the current World's ambient light and fog.</summary>
    public void ApplyToRenderSettings()
    {
        RenderSettings.ambientLight = Ambient;
        RenderSettings.fogColor = FogColor;
        RenderSettings.fogDensity = FogDensity;
    }
}
