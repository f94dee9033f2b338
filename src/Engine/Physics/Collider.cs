using System.Numerics;
using DuckPond.Engine.Core;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DuckPond.Engine.Physics;

/// <summary>
/// A collision shape on an object. It belongs to the nearest <see cref="Rigidbody"/> on its object or above it;
/// without one it is static (it never moves unless code moves its transform). A trigger collider never pushes:
/// it reports overlaps to <see cref="ITriggerHandler"/>s. Colliders of one body never touch each other.
/// The shape takes the object's scale when it is built (on enable, and when a size setting changes).
/// </summary>
public abstract class Collider : Component
{
    private bool _isTrigger;

    internal readonly List<RigidBodyShape> shapes = new();
    internal PhysicsSystem? system;
    /// <summary>The simulation body carrying the shapes: the attached body's, or this collider's own static one.</summary>
    internal JBody? jbody;
    internal int staticVersion = -1;
    /// <summary>Unique while simulated (renewed on each enable): the key of its contact pairs.</summary>
    internal ulong id;

    /// <summary>The body this collider belongs to; null for a static collider.</summary>
    public Rigidbody? attachedRigidbody { get; internal set; }

    public bool isTrigger { get => _isTrigger; set => _isTrigger = value; }

    private bool _holdsManyBodies;
    /// <summary>
    /// Marks a static trigger that many bodies lie inside at once (a body of water). The simulation's pair search
    /// would keep a pair per body with it and re-test every one each step; the physics system tests the awake
    /// bodies against it itself instead. Queries still see it.
    /// </summary>
    internal bool holdsManyBodies
    {
        get => _holdsManyBodies;
        set { if (_holdsManyBodies == value) return; _holdsManyBodies = value; Rebuild(); }
    }

    /// <summary>True while the collider takes part in the simulation.</summary>
    internal bool registered => system != null;

    /// <summary>The world box around the collider (as of the last step or rebuild); empty when it is not simulated.</summary>
    public Bounds bounds
    {
        get
        {
            if (shapes.Count == 0) return new Bounds(transform.position, transform.position);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                box = JBoundingBox.CreateMerged(box, b);
            }
            return new Bounds(box.Min.ToV(), box.Max.ToV());
        }
    }

    /// <summary>The point on (or in) the collider closest to <paramref name="point"/>; the point itself when it is inside.</summary>
    public Vector3 ClosestPointOnBounds(Vector3 point)
    {
        var b = bounds;
        return Vector3.Clamp(point, b.min, b.max);
    }

    /// <summary>Whether this collider is a static triangle mesh that never joins a body.</summary>
    internal virtual bool alwaysStatic => false;

    /// <summary>Builds the shapes in the collider's own frame, already scaled, centred as its settings say.</summary>
    internal abstract void BuildShapes(Vector3 scale, Matrix4x4 toBody, List<RigidBodyShape> into);

    /// <summary>Rebuilds the shapes after a size setting changed.</summary>
    protected void Rebuild()
    {
        if (system != null) system.RebuildCollider(this);
    }

    protected internal override void OnEnable() => PhysicsSystem.Of(world).AddCollider(this);

    // A copy of a simulated collider starts outside the simulation, with no shapes of the original's.
    internal override void OnCopied()
    {
        shapes.Clear();
        system = null;
        jbody = null;
        staticVersion = -1;
        id = 0;
        attachedRigidbody = null;
    }
    protected internal override void OnDisable() => system?.RemoveCollider(this);

    /// <summary>
    /// Wraps a primitive built around the origin into the body frame: the collider's offset from the body
    /// and the local centre and turn of the primitive.
    /// </summary>
    internal static RigidBodyShape Place(RigidBodyShape primitive, Matrix4x4 toBody, Vector3 localCenter, Quaternion localTurn)
    {
        var local = Matrix4x4.CreateFromQuaternion(localTurn) * Matrix4x4.CreateTranslation(localCenter) * toBody;
        var t = local.Translation;
        bool identityRot = MathF.Abs(local.M11 - 1) < 1e-6f && MathF.Abs(local.M22 - 1) < 1e-6f && MathF.Abs(local.M33 - 1) < 1e-6f;
        if (identityRot && t.LengthSquared() < 1e-12f) return primitive;
        // System.Numerics matrices act on row vectors; Jitter's on column vectors: the transpose is the same map.
        var m = new JMatrix(local.M11, local.M21, local.M31, local.M12, local.M22, local.M32, local.M13, local.M23, local.M33);
        return new TransformedShape(primitive, t.ToJ(), m);
    }
}
