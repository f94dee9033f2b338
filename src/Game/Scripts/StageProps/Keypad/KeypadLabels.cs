using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps.Keypad;

/// <summary>
/// Shows a keypad's printed digits and its display only from the keypad's own viewpoint: from across the garden
/// they would float over the shed like names.
/// </summary>
public sealed class KeypadLabels : Component
{
    public int hotspot;
    public List<TextLabel> labels = new();

    protected override void LateUpdate()
    {
        var hub = GeneralManager.I;
        bool close = hub != null && hub.OnSunChair && hub.currentHotspotIndex == hotspot;
        foreach (var l in labels)
            if (l != null && !l.IsDestroyed) l.visible = close && l.sceneObject.activeInHierarchy;
    }
}

/// <summary>The bunker's way out: a click walks back up to the garden.</summary>
public sealed class BunkerExitButton : Component
{
    public BunkerMgr? bunkerMgr;

    public void OnMouseDown()
    {
        if (InputManager.I?.MousePointerController is not { IsEnabled: true }) return;
        bunkerMgr?.OnBunkerExit();
    }
}

/// <summary>Switches its targets on only while the camera stands at one viewpoint (a close-up's own controls and sounds).</summary>
public sealed class ViewpointOnly : Component
{
    public int hotspot;
    public SceneObject[] targets = Array.Empty<SceneObject>();

    protected override void LateUpdate()
    {
        var hub = GeneralManager.I;
        bool here = hub != null && hub.OnSunChair && hub.currentHotspotIndex == hotspot;
        foreach (var t in targets)
            if (t != null && !t.IsDestroyed && t.activeSelf != here) t.SetActive(here);
    }
}
