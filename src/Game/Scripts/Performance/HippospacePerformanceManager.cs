using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>
/// The space stage's costly decorations at their low setting: reflection probes, light probes and some lights;
/// once at creation also cheaper glass, a taller main probe and the mineral's glow colour.
/// </summary>
public sealed class HippospacePerformanceManager : Component
{
    public const float ProbeHeightFactor = 1.6f;
    public const float LowPriorityProbeIntensity = 0.8f;

    public EnvEventsManager? _eventsManager;
    public ReflectionProbe[] _disableReflectionProbes = Array.Empty<ReflectionProbe>();
    public ReflectionProbe? _priorityReflectionProbe;
    public LightProbeGroup? _lightProbes;
    public SceneObject[] _lightsToRemove = Array.Empty<SceneObject>();
    public MeshRenderer? _spawnTube, _cupolone, _antiGravity, _cupolaFlipper, _bucoUfo;
    public Material? _spawnTube_SWITCH, _glass1_Switch, _glass2_Switch;
    public ReflectionProbe? _resizeReflactionProbe;
    public MeshRenderer? _mineral;
    public Color _mineralEmissionColor = Color.black;
    public float _priorityReflectionProbeIntensity = 1f;
    public SceneObject[] _allLights = Array.Empty<SceneObject>();
    public bool _isInitialized;

    protected override void Awake()
    {
        Initialize();
        SetReflectionProbes(0);
        SetLightProbes(0);
        SetLights(0);
        // Our meshes carry one material each: the swaps go to that one.
        if (_glass1_Switch != null)
        {
            if (_cupolone != null) _cupolone.material = _glass1_Switch;
            if (_cupolaFlipper != null) _cupolaFlipper.material = _glass1_Switch;
            if (_antiGravity != null) _antiGravity.material = _glass1_Switch;
        }
        if (_bucoUfo != null && _glass2_Switch != null) _bucoUfo.material = _glass2_Switch;
        if (_spawnTube != null && _spawnTube_SWITCH != null) _spawnTube.material = _spawnTube_SWITCH;
        if (_resizeReflactionProbe != null)
        {
            var s = _resizeReflactionProbe.size;
            _resizeReflactionProbe.size = s with { Y = s.Y * ProbeHeightFactor };
        }
        if (_mineral != null) _mineral.material.emission = _mineralEmissionColor;
    }

    protected override void OnDestroy() { if (_isInitialized) SettingsManager.OnQualityChanged -= OnQualityChanged; }

    public void Initialize()
    {
        if (_isInitialized) return;
        _isInitialized = true;
        if (_priorityReflectionProbe != null) _priorityReflectionProbeIntensity = _priorityReflectionProbe.intensity;
        SettingsManager.OnQualityChanged += OnQualityChanged;
        _allLights = _eventsManager?.PoolLights ?? Array.Empty<SceneObject>();
    }

    public void OnQualityChanged()
    {
        Initialize();
        int q = Saves.instance?.settingsSave?.qualityPreset ?? 0;
        SetReflectionProbes(q);
        SetLightProbes(q);
        SetLights(q);
    }

    public void SetReflectionProbes(int quality)
    {
        bool high = quality != 0;
        foreach (var p in _disableReflectionProbes)
        {
            if (p == null) continue;
            p.importance = high ? 1 : 0;
            p.sceneObject.SetActive(high);
        }
        if (_priorityReflectionProbe != null)
        {
            _priorityReflectionProbe.importance = high ? 1 : 2;
            _priorityReflectionProbe.intensity = high ? _priorityReflectionProbeIntensity : LowPriorityProbeIntensity;
        }
    }

    public void SetLightProbes(int quality) => _lightProbes?.sceneObject.SetActive(quality != 0);

    public void SetLights(int quality) => StageLights.Switch(world, _eventsManager, _allLights, _lightsToRemove, quality);
}
