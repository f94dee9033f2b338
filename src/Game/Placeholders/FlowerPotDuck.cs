using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the flower-pot duck's kind until it lands: whether its flower has grown.</summary>
public sealed class FlowerPotDuck : Component
{
    public bool IsGrown;
    public void GrowUp() => IsGrown = true;
}
