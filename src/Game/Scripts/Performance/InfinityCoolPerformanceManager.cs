using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>The garden stage's costly decorations at their low setting: grass, some night lights and the palms' shadows.</summary>
public sealed class InfinityCoolPerformanceManager : Component
{
    public SceneObject[] _grass = Array.Empty<SceneObject>();
    public SceneObject[] _lightsToRemove = Array.Empty<SceneObject>();
    public SceneObject[] _palmsToSetCastShadows = Array.Empty<SceneObject>();
    public EnvEventsManager? _eventsManager;
    public SceneObject[] _allLights = Array.Empty<SceneObject>();
    public bool _isInitialized;

    protected override void Awake()
    {
        Initialize();
        SetGrass(0);
        SetLights(0);
        SetPalmShadows(0);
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
        SetGrass(q);
        SetLights(q);
        SetPalmShadows(q);
    }

    public void SetGrass(int quality) { foreach (var g in _grass) g?.SetActive(quality != 0); }

    public void SetLights(int quality) => StageLights.Switch(world, _eventsManager, _allLights, _lightsToRemove, quality);

    public void SetPalmShadows(int quality)
    {
        foreach (var palm in _palmsToSetCastShadows)
            if (palm != null) foreach (var r in palm.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = quality != 0;
    }
}
