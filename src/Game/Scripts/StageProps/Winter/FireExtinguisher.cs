using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// Water that puts out burning ducks, may make flower-pot ducks grow (<see cref="GrownPlant"/>) and washes ink off
/// any duck. The ink is the host's to clear: a client's own write would never reach the others.
/// </summary>
public sealed class FireExtinguisher : Component, ITriggerHandler
{
    public bool GrownPlant;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        var duck = other.GetComponentInParent<DuckManager>();
        if (duck == null) return;
        bool client = KindRules.IsClient(this);
        var flammable = duck.GetComponent<FlammableDuck>();
        if (flammable != null) flammable.TurnOff();
        else if (GrownPlant && !client) duck.GetComponent<FlowerPotDuck>()?.GrowUp();
        if (!client && duck.Inked != 0) duck.Inked = 0;
    }
}
