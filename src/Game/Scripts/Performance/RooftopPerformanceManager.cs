using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>
/// The roof-top stage's costly decorations at their low setting: building shadows, a few objects, light shadows
/// and volumetric fog, some night lights, and cheaper glass and building materials.
/// </summary>
public sealed class RooftopPerformanceManager : Component
{
    public SceneObject? _buildings;
    public Light[] _lightShadow = Array.Empty<Light>();
    public Light[] _lightsVolumetric = Array.Empty<Light>();
    public Material? _glassBuilding, _buildings1, _buildings2, _balconeGlass;
    public Material? _glassBuildingsSwitch, _buildings1Switch, _buildings2Switch, _balconeGlassSwitch;
    public SceneObject[] _lightsToRemove = Array.Empty<SceneObject>();
    public SceneObject[] _toDisable = Array.Empty<SceneObject>();
    public EnvEventsManager? _eventsManager;
    public SceneObject[] _allLights = Array.Empty<SceneObject>();
    public bool _isInitialized;

    protected override void Awake()
    {
        Initialize();
        SetBuildingShadows(0);
        SetObjectsToDisable(0);
        SetLights(0);
        SetMaterials(0);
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
        SetBuildingShadows(q);
        SetObjectsToDisable(q);
        SetLights(q);
        SetMaterials(q);
    }

    public void SetBuildingShadows(int quality)
    {
        if (_buildings == null) return;
        foreach (var r in _buildings.GetComponentsInChildren<MeshRenderer>(true)) r.castShadows = r.receiveShadows = quality != 0;
    }

    public void SetObjectsToDisable(int quality) { foreach (var o in _toDisable) o?.SetActive(quality != 0); }

    public void SetLights(int quality)
    {
        foreach (var l in _lightShadow) if (l != null) l.shadows = quality != 0;
        if (quality == 0)
            foreach (var l in _lightsVolumetric)
                if (l != null && l.GetComponent<VolumetricLight>() is { } fog) Component.Destroy(fog);
        StageLights.Switch(world, _eventsManager, _allLights, _lightsToRemove, quality);
    }

    public void SetMaterials(int quality)
    {
        var pairs = new[] { (_glassBuilding, _glassBuildingsSwitch), (_buildings1, _buildings1Switch), (_buildings2, _buildings2Switch), (_balconeGlass, _balconeGlassSwitch) };
        foreach (var r in world.FindObjectsOfType<MeshRenderer>(true))
            foreach (var (full, low) in pairs)
            {
                if (full == null || low == null) continue;
                if (quality == 0 && r.material == full) r.material = low;
                else if (quality != 0 && r.material == low) r.material = full;
            }
    }
}
