using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Physics;

/// <summary>
/// A contact between two colliders as seen from one side: <see cref="collider"/> is the other side's collider.
/// Passed by value to <see cref="ICollisionHandler"/>; valid only during the callback.
/// </summary>
public readonly struct Collision
{
    /// <summary>The other side's collider.</summary>
    public readonly Collider collider;
    /// <summary>A contact point in world space (zero in an exit, where the bodies no longer touch).</summary>
    public readonly Vector3 point;
    /// <summary>The contact normal, pointing from the other side towards this side.</summary>
    public readonly Vector3 normal;
    /// <summary>Velocity of the other side relative to this side at the time of the step.</summary>
    public readonly Vector3 relativeVelocity;

    public Collision(Collider collider, Vector3 point, Vector3 normal, Vector3 relativeVelocity)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.relativeVelocity = relativeVelocity;
    }

    public Rigidbody? rigidbody => collider.attachedRigidbody;
    public SceneObject sceneObject => collider.sceneObject;
    public Transform transform => collider.transform;
    public string tag => collider.sceneObject.tag;
    public int layer => collider.sceneObject.layer;
}
