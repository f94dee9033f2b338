using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>The volume over the catapult: a duck reaching it winds the catapult up.</summary>
public sealed class CatapultDetector : Component, ITriggerHandler
{
    public Catapult? connectedCatapult;

    public void OnTriggerEnter(Collider other)
    {
        // Any body part of a duck will do, tagged or not: the duck is found on the collider's object or above.
        if (other.GetComponentInParent<DuckManager>() is { } duck) connectedCatapult?.StartWindUp(duck, false);
    }
}
