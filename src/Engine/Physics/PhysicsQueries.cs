/*
 * Answers ray, sphere-cast and overlap queries by searching one physics system's Jitter tree and
 * mapping the shapes found back to colliders through that system's shape table. A query checks its
 * input, stores its layer mask and trigger choice with Setup, then searches. Single casts hand the
 * tree cached filters that read those stored settings, while RaycastAll and the overlaps collect
 * candidates first and test each shape themselves. Settings and lists are shared, so queries must
 * not run at the same time. A returned list is refilled by the next call that uses it, and both
 * overlap tests share one.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DuckPond.Engine.Physics;

/// <summary>
/// Ray casts, sphere casts and overlap tests against one physics system. Filters are cached delegates reading
/// the query's settings from fields, so a query allocates nothing beyond the arrays it is asked to return.
/// </summary>
internal sealed class PhysicsQueries
{
    private readonly PhysicsSystem _sys;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly List<IDynamicTreeProxy> _candidates = new();
    private readonly List<RaycastHit> _hits = new();
    private readonly List<Collider> _found = new();
    private int _mask;
    private bool _triggers;

    public PhysicsQueries(PhysicsSystem sys)
    {
        _sys = sys;
        _rayPre = Accept;
        // Distance 0 with a nonzero normal still passes, so only a zero distance and a zero normal
        // together mean "started inside".
        _rayPost = r => r.Lambda > 0f || r.Normal.LengthSquared() > 0f; // a ray starting inside a shape does not hit it
        _sweepPre = Accept;
        _sweepPost = r => r.Lambda > 0f; // nor does a sweep starting in overlap
    }

    /// <summary>
    /// Must run before anything calls Accept, which would otherwise judge by the previous query's
    /// settings. UseGlobal is resolved here, so a change to queriesHitTriggers counts from the next
    /// query on.
    /// </summary>
    private void Setup(int mask, QueryTriggerInteraction q)
    {
        _mask = mask;
        _triggers = q == QueryTriggerInteraction.Collide || (q == QueryTriggerInteraction.UseGlobal && _sys.queriesHitTriggers);
    }

    /// <summary>
    /// Proxies that are not body shapes, or whose shape id is not in the system's table, are turned
    /// away before the layer test.
    /// </summary>
    private bool Accept(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape s && _sys.TryGetCollider(s.ShapeId, out var c) && Accept(c);

    /// <summary>
    /// The layer is a bit index from 0 to 31: layer 3 gives 8, which passes mask 12 (8 + 4) but not
    /// mask 4.
    /// </summary>
    private bool Accept(Collider c)
        => (_triggers || !c.isTrigger) && ((1 << c.sceneObject.layer) & _mask) != 0;

    private Collider? ColliderOf(IDynamicTreeProxy? proxy)
        => proxy is RigidBodyShape s && _sys.TryGetCollider(s.ShapeId, out var c) ? c : null;

    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        // The negated comparison also refuses a NaN distance, which "maxDistance <= 0" would let
        // through.
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return false;
        Setup(mask, q);
        var tree = _sys.JitterWorld.DynamicTree;
        bool any = float.IsPositiveInfinity(maxDistance)
            ? tree.RayCast(origin.ToJ(), direction.ToJ(), _rayPre, _rayPost, out var proxy, out var normal, out var lambda)
            : tree.RayCast(origin.ToJ(), direction.ToJ(), maxDistance, _rayPre, _rayPost, out proxy, out normal, out lambda);
        var c = any ? ColliderOf(proxy) : null;
        if (c == null) return false;
        // The direction has unit length by now, so lambda is a world distance: direction (0, 0, 5)
        // becomes (0, 0, 1), and lambda 3 lies 3 units away.
        hit = new RaycastHit { point = origin + direction * lambda, normal = normal.ToV(), distance = lambda, collider = c };
        return true;
    }

    /// <summary>Every hit along the ray, nearest first (one per collider), into the query's reusable list.</summary>
    public List<RaycastHit> RaycastAll(Vector3 origin, Vector3 direction, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        _hits.Clear();
        if (!Normalize(ref direction) || !(maxDistance > 0f)) return _hits;
        Setup(mask, q);
        _candidates.Clear();
        var o = origin.ToJ();
        var d = direction.ToJ();
        // This search knows neither the filters nor maxDistance, so the loop applies both by hand.
        _sys.JitterWorld.DynamicTree.Query(_candidates, o, d);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape s || !_sys.TryGetCollider(s.ShapeId, out var c) || !Accept(c)) continue;
            if (!s.RayCast(o, d, out var n, out var lambda)) continue;
            // The second half repeats the rule of _rayPost; keep the two in step, or Raycast and
            // RaycastAll will disagree.
            if (lambda > maxDistance || (lambda <= 0f && n.LengthSquared() == 0f)) continue;
            int existing = _hits.FindIndex(h => h.collider == c);
            var hit = new RaycastHit { point = origin + direction * lambda, normal = n.ToV(), distance = lambda, collider = c };
            // A collider built of several shapes keeps its nearest hit: distances 4 and then 2.5
            // leave one entry at 2.5.
            if (existing < 0) _hits.Add(hit);
            else if (_hits[existing].distance > lambda) _hits[existing] = hit;
        }
        // The sort is not stable, so hits at equal distance come in no particular order.
        _hits.Sort(static (x, y) => x.distance.CompareTo(y.distance));
        return _hits;
    }

    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int mask, QueryTriggerInteraction q)
    {
        hit = default;
        if (!Normalize(ref direction) || !(maxDistance > 0f) || !(radius > 0f)) return false;
        Setup(mask, q);
        var o = origin.ToJ();
        var d = direction.ToJ();
        var tree = _sys.JitterWorld.DynamicTree;
        bool any = float.IsPositiveInfinity(maxDistance)
            ? tree.SweepCastSphere(radius, o, d, _sweepPre, _sweepPost, out var proxy, out _, out var pointB, out var normal, out var lambda)
            : tree.SweepCastSphere(radius, o, d, maxDistance, _sweepPre, _sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        var c = any ? ColliderOf(proxy) : null;
        if (c == null) return false;
        var n = normal.ToV();
        if (Vector3.Dot(n, direction) > 0f) n = -n; // the surface faces the caster
        // The distance is how far the sphere travels, not how far the point is: radius 1 moving
        // straight at a wall 5 away gives 4.
        hit = new RaycastHit { point = pointB.ToV(), normal = n, distance = lambda, collider = c };
        return true;
    }

    /// <summary>Colliders overlapping a sphere, one entry each, into the query's reusable list.</summary>
    public List<Collider> OverlapSphere(Vector3 center, float radius, int mask, QueryTriggerInteraction q)
    {
        _found.Clear();
        // Radius 0 is allowed and acts as a point; negative and NaN radii give an empty list.
        if (!(radius >= 0f)) return _found;
        Setup(mask, q);
        var box = new JBoundingBox((center - new Vector3(radius)).ToJ(), (center + new Vector3(radius)).ToJ());
        _candidates.Clear();
        _sys.JitterWorld.DynamicTree.Query(_candidates, box);
        var sphere = SupportPrimitives.CreateSphere(MathF.Max(radius, 1e-4f));
        foreach (var proxy in _candidates)
        {
            // Skipping colliders already found keeps entries unique and saves the exact test for
            // their other shapes.
            if (proxy is not RigidBodyShape s || s.RigidBody == null || !_sys.TryGetCollider(s.ShapeId, out var c) || !Accept(c) || _found.Contains(c)) continue;
            var body = s.RigidBody;
            var orient = body.Orientation;
            // The sphere sits at the origin of this test, so the body is moved relative to it:
            // centre x 10 and body x 12 give 2. A sphere needs no orientation.
            var pos = body.Position - center.ToJ();
            if (NarrowPhase.Overlap(sphere, s, orient, pos)) _found.Add(c);
        }
        return _found;
    }

    /// <summary>Colliders overlapping a box of <paramref name="halfExtents"/> turned by <paramref name="orientation"/>.</summary>
    public List<Collider> OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation, int mask, QueryTriggerInteraction q)
    {
        _found.Clear();
        Setup(mask, q);
        // Negative sizes are mirrored and flat ones get a little thickness: (-1, 0, 2) becomes (1,
        // 0.0001, 2).
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        // The world box around the turned box, for the broad query.
        var rot = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(orientation));
        // Each world axis sums what the three turned half sizes contribute to it: (2, 1, 1) turned
        // 90 degrees about Y gives (1, 1, 2).
        var ext = new Vector3(
            MathF.Abs(rot.M11) * halfExtents.X + MathF.Abs(rot.M21) * halfExtents.Y + MathF.Abs(rot.M31) * halfExtents.Z,
            MathF.Abs(rot.M12) * halfExtents.X + MathF.Abs(rot.M22) * halfExtents.Y + MathF.Abs(rot.M32) * halfExtents.Z,
            MathF.Abs(rot.M13) * halfExtents.X + MathF.Abs(rot.M23) * halfExtents.Y + MathF.Abs(rot.M33) * halfExtents.Z);
        var aabb = new JBoundingBox((center - ext).ToJ(), (center + ext).ToJ());
        _candidates.Clear();
        _sys.JitterWorld.DynamicTree.Query(_candidates, aabb);
        var boxSupport = SupportPrimitives.CreateBox(halfExtents.ToJ());
        var orientA = Quaternion.Normalize(orientation).ToJ();
        var posA = center.ToJ();
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape s || s.RigidBody == null || !_sys.TryGetCollider(s.ShapeId, out var c) || !Accept(c) || _found.Contains(c)) continue;
            var body = s.RigidBody;
            var orientB = body.Orientation;
            var posB = body.Position;
            // The box has a turn of its own, so both poses are passed in world space.
            if (NarrowPhase.Overlap(boxSupport, s, orientA, orientB, posA, posB)) _found.Add(c);
        }
        return _found;
    }

    /// <summary>
    /// On false the vector is left as it was. Zero, tiny, NaN and infinite lengths are refused,
    /// since dividing by them would give no usable direction; (0, 3, 4) becomes (0, 0.6, 0.8).
    /// </summary>
    private static bool Normalize(ref Vector3 d)
    {
        float len = d.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len)) return false;
        d /= len;
        return true;
    }
}
