using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>A duck kind that acts on what one of its own trigger parts (a jet, a spray) touches.</summary>
public interface IKindContact
{
    void OnKindContact(Collider other);
}

/// <summary>
/// Sits on a duck's trigger part and hands its contacts to the kind above it, so that only what the part
/// touches counts, not what the duck's body bumps into.
/// </summary>
public sealed class ContactRelay : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other) => Relay(other);

    // A duck already inside when the part switches on counts as well.
    public void OnTriggerStay(Collider other) => Relay(other);

    private void Relay(Collider other)
    {
        if (KindRules.IsOwn(this, other)) return;
        for (var t = transform.parent; t != null; t = t.parent)
            foreach (var c in t.sceneObject.GetComponents<Component>())
                if (c is IKindContact k) { k.OnKindContact(other); return; }
    }
}
