using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>One graphics preset of <see cref="PerformanceSettings"/>: what the scene's applier sets when the scene starts.</summary>
public sealed class PlatformPerformanceSettings
{
    public string name = "";
    public PlatformZ platform;
    public int qualityLevel;
    public SkyQuality skyQuality;
    public int updateLightInterval = 1;
    public float ambientSkyboxUpdateIntervall;
    public bool updateReflectionProbe;
    public bool disableVolumetricClouds;
    public bool disableAurora;
    public bool disableLightning;
    public bool scaleTrasparency;
    public float trasparencyDistance = 100f;
    public bool enableReflections;
    public bool setSimpleSurface;
    public bool enableSurfaceTessellation;
    public bool enableFoam;
    public bool disableShoreline;
    public bool twoSided;
    public WindQuality windQuality;
    public bool hueVariation;
    public bool normalMap;
    public bool enablePostProcessingLayer;
    public PostProcessAntialiasing antialiasingType;
    public bool enableColorGrading = true;
    public bool enableBloom = true;
    public bool enableVignette = true;
    public bool enableGrain = true;
    public bool enableDepthOfField;
    public bool enableAmbientOcclusion;
    public bool enableChromaticAberration;
    public bool shaderMobile;
    public bool disableGrass;
    public int ducksPhysicInterval = 1;
}
