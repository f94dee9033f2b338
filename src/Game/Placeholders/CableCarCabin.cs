using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the winter stage's cable car cabin until the attractions land: it holds one rescued duck.</summary>
public sealed class CableCarCabin : Component
{
    public DuckManager? RescuedDuck { get; private set; }
    public bool CanRescue => RescuedDuck == null || RescuedDuck.IsDestroyed;
    public void SetRescuedDuck(DuckManager duck)
    {
        RescuedDuck = duck;
        duck.sceneObject.SetActive(false);
    }
}
