using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>The bus's boarding volume: each duck that floats in is handed to the bus.</summary>
public sealed class HyppoBusTrigger : Component, ITriggerHandler
{
    public HyppoBus? hyppoBus;

    public void OnTriggerEnter(Collider other)
    {
        if (RideDuck.Of(other) is { } duck) hyppoBus?.AddSeat(duck);
    }
}
