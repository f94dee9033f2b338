namespace DuckPond.Engine.Physics;

/// <summary>
/// Implemented by a component that wants to hear when a trigger collider overlaps another collider: on the
/// trigger's object, on the other collider's object, and on the objects of the bodies they belong to. Called in
/// the after-physics phase of each fixed step; stay comes every step while the overlap lasts. Destroys requested
/// here take effect once every callback of the step has run.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEnter(Collider other) { }
    void OnTriggerStay(Collider other) { }
    void OnTriggerExit(Collider other) { }
}
