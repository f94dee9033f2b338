using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>Sets alight the burnable ducks its trigger touches; the host decides, so a client's flame does nothing.</summary>
public sealed class Flame : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!isActiveAndEnabled || KindRules.IsClient(this) || KindRules.IsOwn(this, other)) return;
        Ignite(other);
    }

    internal static void Ignite(Collider other)
    {
        other.GetComponent<FlammableDuck>()?.LightFire();
        other.GetComponent<Heater>()?.LightFire();
    }
}
