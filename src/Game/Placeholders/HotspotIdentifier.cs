using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in until the viewpoints land: tags a clickable scene object with its viewpoint index.</summary>
public sealed class HotspotIdentifier : Component
{
    public int hotspotID;
}
