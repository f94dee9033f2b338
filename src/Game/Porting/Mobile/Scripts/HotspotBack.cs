using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Mobile.Scripts;

/// <summary>The way back from a close-up viewpoint to the viewpoint it leads back to.</summary>
public sealed class HotspotBack : Component
{
    /// <summary>The gamepad's back hint, shown while a gamepad is in use on such a viewpoint.</summary>
    public SceneObject? _button;
    public int _hotspot = -1;

    protected override void Update()
    {
        var hub = GeneralManager.I;
        bool back = hub != null && !hub.CanPause(out _hotspot) && _hotspot != -1;
        bool show = back && InputManager.I?.IsUsingController == true;
        if (_button != null && _button.activeSelf != show) _button.SetActive(show);
    }

    public void OnBackButtonClicked()
    {
        var hub = GeneralManager.I;
        if (hub == null || hub.CanPause(out int target) || target == -1) return;
        if (hub.duckSelectionMode) hub.EndDuckSelection(false);
        hub.SwitchSunChair(target, false, false);
    }
}
