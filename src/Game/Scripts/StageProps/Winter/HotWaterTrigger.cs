using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>The hot tub's warm water: an iced duck floating in it melts for as long as it stays.</summary>
public sealed class HotWaterTrigger : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        var iced = other.GetComponentInParent<IcedDuck>();
        if (iced != null && !iced.IsMelting) iced.IsMelting = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        var iced = other.GetComponentInParent<IcedDuck>();
        if (iced != null && iced.IsMelting) iced.IsMelting = false;
    }
}
