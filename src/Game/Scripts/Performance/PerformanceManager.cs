using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>
/// The graphics preset applier of a scene with water: when it is created it picks the phone preset of
/// <see cref="_performanceSettings"/> and applies it (<see cref="SetPerformances"/>, per scene kind). Owns the
/// steps shared by the stages and the title, and the anti-aliasing switch of the battery saver.
/// </summary>
public abstract class PerformanceManager : Component
{
    public const float DayLengthMinutes = 15f;

    public PerformanceSettings? _performanceSettings;
    public PostProcessLayer? _postProcessLayer;
    public PostProcessVolume? _postProcessVolume;
    public WaterModule? _waterModule;
    public PlatformPerformanceSettings? _settings;

    protected override void Awake()
    {
        SetUp();
        SetPerformances();
    }

    /// <summary>Creation-time set-up: chooses the preset. Runs before <see cref="SetPerformances"/>.</summary>
    protected virtual void SetUp()
    {
        _settings = _performanceSettings?.platformsPerformanceSettings.FirstOrDefault(p => p.platform == PlatformZ.Mobile);
        if (_settings == null) Log.W("PerformanceManager: the presets hold no phone preset; nothing is applied");
    }

    protected abstract void SetPerformances();

    protected void SetShaderMobile()
    {
        if (_settings == null) return;
        if (_settings.shaderMobile) ShaderKeywords.EnableKeyword(ShaderKeywords.MobileKeyword);
        else ShaderKeywords.DisableKeyword(ShaderKeywords.MobileKeyword);
    }

    protected void SetPostProcessing()
    {
        if (_settings == null) return;
        if (_postProcessLayer != null)
        {
            _postProcessLayer.enabled = _settings.enablePostProcessingLayer;
            _postProcessLayer.antialiasingMode = _settings.antialiasingType;
        }
        var profile = _postProcessVolume?.profile;
        if (profile == null) return;
        profile.SetActive(PostProcessEffect.ColorGrading, _settings.enableColorGrading);
        profile.SetActive(PostProcessEffect.Bloom, _settings.enableBloom);
        profile.SetActive(PostProcessEffect.Vignette, _settings.enableVignette);
        profile.SetActive(PostProcessEffect.Grain, _settings.enableGrain);
        profile.SetActive(PostProcessEffect.DepthOfField, _settings.enableDepthOfField);
        profile.SetActive(PostProcessEffect.AmbientOcclusion, _settings.enableAmbientOcclusion);
        profile.SetActive(PostProcessEffect.ChromaticAberration, _settings.enableChromaticAberration);
    }

    protected void SetWaterModule()
    {
        if (_settings == null || _waterModule == null) return;
        _waterModule.transparencyResolution = _settings.scaleTrasparency ? 3 : 2;
        _waterModule.transparencyDistance = _settings.trasparencyDistance;
        _waterModule.reflections = _settings.enableReflections;
        _waterModule.shorelineCamera?.SetActive(!_settings.disableShoreline);
    }

    protected void SetWaterSurface(WaterSurface? surface)
    {
        if (_settings == null || surface == null) return;
        if (surface.surfaceType != 0) surface.surfaceType = _settings.setSimpleSurface ? 2 : 1;
        surface.tessellation = _settings.enableSurfaceTessellation;
        surface.foam = _settings.enableFoam;
        surface.oldHardwareSettings = true;
        surface.underwaterDebris = false;
        foreach (var r in surface.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = false;
    }

    /// <summary>Sets the sky at the end of this frame, once the sky has taken its own start-up values.</summary>
    protected IEnumerator SetSky(SkyView? sky)
    {
        yield return new WaitForEndOfFrame();
        if (_settings == null) yield break;
        var clock = SkyClock.Of(world);
        clock.DayLengthMinutes = DayLengthMinutes;
        SkyWeather.Of(world).LightningDisabled = _settings.disableLightning;
        if (sky == null || sky.IsDestroyed) yield break;
        sky.updateLightInterval = _settings.updateLightInterval;
        sky.ambientSkyboxUpdateInterval = _settings.ambientSkyboxUpdateIntervall;
        sky.updateReflectionProbe = _settings.updateReflectionProbe;
        sky.flatAmbient = true;
        sky.volumetricClouds = !_settings.disableVolumetricClouds;
        sky.aurora = !_settings.disableAurora;
        sky.defaultQuality.volumetricClouds = !_settings.disableVolumetricClouds;
        sky.defaultQuality.aurora = !_settings.disableAurora;
        sky.defaultQuality.fog = true;
    }

    /// <summary>
    /// The battery saver's switch: on gives the layer fast approximate anti-aliasing with all shadows at high
    /// resolution; off gives no anti-aliasing, hard shadows only, at medium resolution.
    /// </summary>
    public void EnableDisableAntialiasing(bool enable)
    {
        var mode = enable ? PostProcessAntialiasing.FastApproximateAntialiasing : PostProcessAntialiasing.None;
        if (_postProcessLayer != null) _postProcessLayer.antialiasingMode = mode;
        QualitySettings.shadows = enable ? ShadowQuality.All : ShadowQuality.HardOnly;
        QualitySettings.shadowResolution = enable ? ShadowResolution.High : ShadowResolution.Medium;
        Log.I("Antialiasing: " + mode);
    }

    public bool IsAntialiasingEnabled() => _postProcessLayer != null && _postProcessLayer.antialiasingMode != PostProcessAntialiasing.None;
}
