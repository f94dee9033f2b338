using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>
/// A stage piece's way to fire an animator trigger on every peer: scene bindings and animation events call
/// <see cref="SetTrigger"/>, and the object's networked animator relays it (the host decides; see
/// <see cref="NetworkedAnimator"/>).
/// </summary>
public sealed class NetworkedAnimTrigger : Component
{
    /// <summary>Template data: the object's networked animator.</summary>
    public NetworkedAnimator? netAnim;

    /// <summary>No caller in code: bound in the scene or an animation.</summary>
    public void SetTrigger(string trigger)
    {
        if (netAnim == null) { world.Log.Warning($"NetworkedAnimTrigger on '{name}' has no networked animator."); return; }
        netAnim.SetTrigger(trigger);
    }
}
