namespace DuckPond.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear about solid contacts of the colliders on its object (or, for
/// the object carrying a <see cref="Rigidbody"/>, of every collider attached to that body). Called in the
/// after-physics phase of each fixed step, after the whole step has been simulated; implement only what is needed.
/// Destroys requested here take effect once every callback of the step has run.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEnter(Collision collision) { }
    void OnCollisionStay(Collision collision) { }
    void OnCollisionExit(Collision collision) { }
}
