using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>
/// The lights of a room that only one viewpoint looks into (the garden's bunker): on while the view is there, off
/// elsewhere. Lights cast no shadows here, so a room's bulb would otherwise reach through its walls and the ground
/// onto every surface within its range, and a software rasteriser pays for that light on each of them.
/// </summary>
public sealed class ViewpointLights : Component
{
    public int hotspot = -1;
    /// <summary>The objects carrying the lights (with whatever drives them, a flicker say).</summary>
    public List<SceneObject> lights = new();

    /// <summary>Switches the lights for a view on <paramref name="viewpoint"/> (-1: the duck view or none).</summary>
    public void ShowFor(int viewpoint)
    {
        bool on = viewpoint == hotspot;
        foreach (var o in lights)
            if (o != null && !o.IsDestroyed && o.activeSelf != on) o.SetActive(on);
    }

    protected override void LateUpdate()
    {
        var hub = GeneralManager.I;
        if (hub != null && !hub.IsDestroyed) ShowFor(hub.OnSunChair ? hub.currentHotspotIndex : -1);
    }
}
