using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the flammable duck's kind until it lands: whether it burns, and putting it out.</summary>
public sealed class FlammableDuck : Component
{
    public bool OnFire;
    public void TurnOff() => OnFire = false;
}
