using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Physics;

/// <summary>What a ray or sphere cast hit: the world point, the surface normal there, the distance along the cast.</summary>
public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    public Collider collider;

    public readonly Rigidbody? rigidbody => collider?.attachedRigidbody;
    public readonly Transform transform => collider.transform;
    public readonly SceneObject sceneObject => collider.sceneObject;
}
