using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Physics;

/// <summary>
/// Pushes the <see cref="Rigidbody"/> on its object every fixed step (before the physics step) with a force in
/// world axes, a force in the body's own axes, and the matching torques. Game code sets these to push ducks.
/// </summary>
public sealed class ConstantForce : Component
{
    public Vector3 force;
    public Vector3 relativeForce;
    public Vector3 torque;
    public Vector3 relativeTorque;

    private Rigidbody? _body;
    private bool _warned;

    protected internal override void FixedUpdate()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body == null)
        {
            if (!_warned) world.Log.Warning($"ConstantForce on '{name}' has no Rigidbody on its object; it pushes nothing.");
            _warned = true;
            return;
        }
        if (force != Vector3.Zero) _body.AddForce(force);
        if (relativeForce != Vector3.Zero) _body.AddRelativeForce(relativeForce);
        if (torque != Vector3.Zero) _body.AddTorque(torque);
        if (relativeTorque != Vector3.Zero) _body.AddRelativeTorque(relativeTorque);
    }
}
