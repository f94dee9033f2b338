using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the space stage's tunnel of love until it lands: the hippo teleport tells it which duck left.</summary>
public sealed class TunnelOfLove : Component
{
    public void RemoveFromRoom(DuckManager dm) { }
    public void RemoveDuck(DuckManager dm) { }
}
