using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Physics;

/// <summary>Bookkeeping of one touching or overlapping collider pair across steps (pooled by the physics system).</summary>
internal sealed class ContactPair
{
    public Collider a = null!, b = null!;
    /// <summary>The colliders' own objects (a component never changes object): delivery reaches them without reading the colliders.</summary>
    public SceneObject objectA = null!, objectB = null!;
    /// <summary>Objects of the bodies the colliders belonged to when the pair began (they also hear the events).</summary>
    public SceneObject? bodyObjectA, bodyObjectB;
    public bool trigger;
    public bool isNew;
    /// <summary>Set when a collider of the pair left the simulation: the pair ends at the next dispatch.</summary>
    public bool dead;
    public int stamp;
    /// <summary>True while the pair is in the physics system's pair table.</summary>
    public bool listed;
    public Vector3 point, normal, relativeVelocity;

    public void Reset()
    {
        a = b = null!;
        objectA = objectB = null!;
        bodyObjectA = bodyObjectB = null;
        trigger = isNew = dead = listed = false;
        stamp = 0;
        point = normal = relativeVelocity = default;
    }
}
