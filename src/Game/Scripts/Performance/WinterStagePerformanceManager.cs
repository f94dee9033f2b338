using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>The winter stage's costly decorations at their low setting: terrain shadows and probes, mountain materials, clouds and some night lights.</summary>
public sealed class WinterStagePerformanceManager : Component
{
    public EnvEventsManager? _eventsManager;
    public SceneObject[] _lightsToRemove = Array.Empty<SceneObject>();
    public Terrain? _terrain;
    public Material? _terrainOriginalMaterial;
    public MeshRenderer[] _mountains = Array.Empty<MeshRenderer>();
    public Material? _mountainOriginalMaterial;
    public Material? _mountainLowProfileMaterial;
    public SceneObject[] _clouds = Array.Empty<SceneObject>();
    public SceneObject[] _allLights = Array.Empty<SceneObject>();
    public bool _isInitialized;

    protected override void Awake()
    {
        Initialize();
        SetTerrain(0);
        SetMountains(1);
        SetClouds(0);
    }

    protected override void OnDestroy() { if (_isInitialized) SettingsManager.OnQualityChanged -= OnQualityChanged; }

    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        SettingsManager.OnQualityChanged += OnQualityChanged;
        _allLights = _eventsManager?.PoolLights ?? Array.Empty<SceneObject>();
    }

    public void OnQualityChanged()
    {
        Initialize();
        int q = Saves.instance?.settingsSave?.qualityPreset ?? 0;
        SetTerrain(q);
        SetMountains(q);
        SetClouds(q);
        SetLights(q);
    }

    /// <summary>Shadows and simple probes from quality 2 on: quality 1 keeps the terrain as plain as 0.</summary>
    public void SetTerrain(int quality)
    {
        if (_terrain == null) return;
        bool high = quality >= 2;
        _terrain.castShadows = high;
        _terrain.reflectionProbeUsage = high ? 2 : 0;
        _terrain.drawTreesAndFoliage = true;
        _terrain.materialTemplate = _terrainOriginalMaterial;
        _terrain.drawInstanced = false;
    }

    public void SetMountains(int quality)
    {
        var m = quality == 0 ? _mountainLowProfileMaterial : _mountainOriginalMaterial;
        if (m == null) return;
        foreach (var r in _mountains) if (r != null) r.material = m;
    }

    public void SetClouds(int quality) { foreach (var c in _clouds) c?.SetActive(quality != 0); }

    public void SetLights(int quality) => StageLights.Switch(world, _eventsManager, _allLights, _lightsToRemove, quality);
}
