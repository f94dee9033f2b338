using Jitter2.Dynamics.Constraints;

namespace DuckPond.Engine.Physics;

/// <summary>
/// Welds this body to <see cref="Joint.connectedBody"/> (or to the world) in the pose they have when the joint
/// starts: neither moves nor turns relative to the other afterwards.
/// </summary>
public sealed class FixedJoint : Joint
{
    private WeldJoint? _weld;

    protected internal override void OnEnable() => EnsureConfigured();

    protected internal override void FixedUpdate() => EnsureConfigured();

    protected override void OnConfigured()
    {
        var sys = body!.system!;
        var other = connectedBody?.body ?? sys.JitterWorld.NullBody;
        _weld = new WeldJoint(sys.JitterWorld, body.body!, other, body.body!.Position);
    }

    protected override void OnConnectionChanged()
    {
        if (_weld == null) return;
        // Jitter drops the weld itself with a body that left the simulation.
        bool alive = true;
        foreach (var c in _weld.Constraints) alive &= c.IsValid;
        if (alive) _weld.Remove();
        _weld = null;
    }
}
