using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Hotspots;

/// <summary>
/// Marks a clickable scene object (tag "hotspot", layer "Hotspots") as the way into a viewpoint: the hub's click
/// ray reads <see cref="hotspotID"/>, the index of the viewpoint in the hub's list.
/// </summary>
public sealed class HotspotIdentifier : Component
{
    public int hotspotID;

    public int GetHotspotID() => hotspotID;
}
