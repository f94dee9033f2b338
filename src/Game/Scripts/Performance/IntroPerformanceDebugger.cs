using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Performance;

/// <summary>
/// The title scene's hidden performance panel: it opens only while the menu player long-presses both debug buttons
/// at once, and its toggles switch water and rendering options at run time.
/// </summary>
public sealed class IntroPerformanceDebugger : Component
{
    public const float LowTransparencyDistance = 40f, HighTransparencyDistance = 100f;

    public WaterModule? _module;
    public WaterSurface? _waterSurface;
    public PostProcessLayer? _postProcessLayer;
    public CanvasGroup? _canvasGroup;
    public InputPlayer? _playerUI;

    public bool IsOpen => _canvasGroup != null && _canvasGroup.alpha > 0f;

    protected override void Awake()
    {
        _canvasGroup ??= GetComponent<CanvasGroup>();
        Show(false);
    }

    protected override void Start() => _playerUI ??= InputManager.I?.PlayerUI;

    protected override void Update()
    {
        var player = _playerUI;
        if (player == null) return;
        if (player.GetButtonLongPress(InputConsts.Actions.DebugButton1) && player.GetButtonLongPress(InputConsts.Actions.DebugButton2)) Show(true);
    }

    public void Close() => Show(false);

    private void Show(bool shown)
    {
        if (_canvasGroup == null) return;
        _canvasGroup.alpha = shown ? 1f : 0f;
        _canvasGroup.interactable = shown;
        _canvasGroup.blocksRaycasts = shown;
    }

    public void ScaleTransparencyResolution(bool on)
    {
        if (_module == null) return;
        _module.transparencyDistance = on ? LowTransparencyDistance : HighTransparencyDistance;
        _module.transparencyResolution = 3;
        _module.transparencyLayers = LayerMask.GetMask("Default");
    }

    public void DisableWaterReflections(bool on) { if (_module != null) _module.reflections = !on; }
    public void SetSimpleSurface(bool on) { if (_waterSurface != null) _waterSurface.surfaceType = on ? 2 : 1; }
    public void UseDirectX9(bool on) { if (_waterSurface != null) _waterSurface.oldHardwareSettings = on; }
    public void DisableSurfaceTessellation(bool on) { if (_waterSurface != null) _waterSurface.tessellation = !on; }
    public void DisableSurfaceFoam(bool on) { if (_waterSurface != null) _waterSurface.foam = !on; }
    public void DisableShadow(bool on) => QualitySettings.shadows = on ? ShadowQuality.Disable : ShadowQuality.All;
    public void DisablePostProcessLayer(bool on) { if (_postProcessLayer != null) _postProcessLayer.enabled = !on; }

    /// <summary>The keyword on the material of the surface's drawn child only, not the global one.</summary>
    public void ShaderMobile(bool on)
    {
        var r = _waterSurface?.GetComponentsInChildren<MeshRenderer>(true).FirstOrDefault();
        if (r != null) r.material.mobileShading = on;
    }
}
