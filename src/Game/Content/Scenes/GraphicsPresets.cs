using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The graphics presets asset: a desktop preset and the phone preset this build applies. The phone preset keeps
/// the lit shading with its highlights (the cheaper shading is there for slower devices) and the edge smoothing.
/// </summary>
public static class GraphicsPresets
{
    public static PerformanceSettings Create() => new()
    {
        platformsPerformanceSettings =
        {
            new PlatformPerformanceSettings
            {
                name = "Desktop", platform = PlatformZ.Desktop, qualityLevel = 2, skyQuality = SkyQuality.High,
                updateLightInterval = 1, ambientSkyboxUpdateIntervall = 1f, updateReflectionProbe = true,
                trasparencyDistance = 100f, enableReflections = true, enableSurfaceTessellation = true, enableFoam = true,
                windQuality = WindQuality.Palm, hueVariation = true, normalMap = true, twoSided = true,
                enablePostProcessingLayer = true, antialiasingType = PostProcessAntialiasing.FastApproximateAntialiasing,
                enableDepthOfField = true, enableAmbientOcclusion = true, ducksPhysicInterval = 1,
            },
            new PlatformPerformanceSettings
            {
                name = "Mobile", platform = PlatformZ.Mobile, qualityLevel = 1, skyQuality = SkyQuality.Low,
                updateLightInterval = 10, ambientSkyboxUpdateIntervall = 5f, updateReflectionProbe = false,
                disableVolumetricClouds = true, disableAurora = true, disableLightning = false,
                scaleTrasparency = true, trasparencyDistance = 40f, enableReflections = false, setSimpleSurface = true,
                enableSurfaceTessellation = false, enableFoam = false, disableShoreline = true,
                windQuality = WindQuality.Fastest,
                enablePostProcessingLayer = true, antialiasingType = PostProcessAntialiasing.FastApproximateAntialiasing,
                enableGrain = false, enableVignette = false, shaderMobile = false, disableGrass = true, ducksPhysicInterval = 1,
            },
        },
    };
}
