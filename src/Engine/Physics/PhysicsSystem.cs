using System.Numerics;
using DuckPond.Engine.Core;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using JWorld = Jitter2.World;

namespace DuckPond.Engine.Physics;

/// <summary>
/// The World's physics: one Jitter2 world stepped once per fixed step (in <see cref="FramePhase.Physics"/>, after
/// the network tick and the fixed updates), then contacts and trigger overlaps dispatched to both sides in
/// <see cref="FramePhase.AfterPhysics"/>; the World carries out destroys requested there after the dispatch.
/// Everything runs on the World's thread; the step is single-threaded so several Worlds can step side by side.
/// </summary>
public sealed class PhysicsSystem : IWorldSystem, IDisposable, INarrowPhaseFilter, IBroadPhaseFilter
{
    public const float DefaultGravity = -9.81f;

    private readonly World _world;
    private readonly JWorld _jw;
    private readonly INarrowPhaseFilter? _meshEdgeFilter;
    private readonly IBroadPhaseFilter? _innerBroadFilter;
    private readonly List<Rigidbody> _bodies = new();
    private readonly List<Collider> _statics = new();
    /// <summary>The static triggers marked <see cref="Collider.holdsManyBodies"/>, tested here rather than paired in Jitter's tree.</summary>
    private readonly List<Collider> _manyBodyVolumes = new();
    /// <summary>Every shape carried by a body, with its collider: what the volumes above are tested against.</summary>
    private readonly List<BodyShape> _bodyShapes = new();

    /// <summary>Kept by value, side by side: the water pass walks them all every step.</summary>
    private struct BodyShape
    {
        public readonly RigidBodyShape shape;
        public readonly Collider collider;
        public readonly bool symmetric;
        /// <summary>For a sphere: its radius and its centre in the body's space (else a radius of 0).</summary>
        public readonly float sphereRadius;
        public readonly JVector sphereCentre;
        /// <summary>For a box: its half size, its centre and its turn in the body's space (else a half size of 0).</summary>
        public readonly JVector boxHalf, boxCentre;
        public readonly JMatrix boxTurn = JMatrix.Identity;
        /// <summary>The pair this shape last made with a volume: a body floating in one water finds it again without the pair table.</summary>
        public ContactPair? volumePair;

        public BodyShape(RigidBodyShape shape, Collider collider)
        {
            this.shape = shape;
            this.collider = collider;
            symmetric = IsSymmetric(shape);
            if (shape is SphereShape plain) sphereRadius = plain.Radius;
            else if (shape is TransformedShape { OriginalShape: SphereShape sphere } t)
            {
                // Colliders place their shapes turned and moved, never scaled: the sphere stays a sphere.
                sphereRadius = sphere.Radius;
                sphereCentre = t.Translation;
            }
            if (shape is BoxShape plainBox) boxHalf = plainBox.Size * 0.5f;
            else if (shape is TransformedShape { OriginalShape: BoxShape box } tb)
            {
                boxHalf = box.Size * 0.5f;
                boxCentre = tb.Translation;
                boxTurn = tb.Transformation;
            }
        }
    }
    private readonly Dictionary<ulong, Collider> _byShape = new();
    private readonly HashSet<Collider> _colliders = new(ReferenceEqualityComparer.Instance);
    private ulong _nextColliderId = 1;

    private readonly Dictionary<PairKey, ContactPair> _pairs = new();
    private readonly Stack<ContactPair> _pairPool = new();
    private readonly List<ContactPair> _enter = new(), _stay = new(), _exit = new();
    private int _stamp;
    private bool _stepping;
    private bool _disposed;

    /// <summary>Pairs dispatched in the last step (enter, stay and exit, trigger and solid).</summary>
    public int LastContactsDispatched { get; private set; }
    /// <summary>Bodies in the simulation.</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Whether queries report trigger colliders unless they say otherwise (default true).</summary>
    public bool queriesHitTriggers { get; set; } = true;

    public PhysicsSystem(World world)
    {
        _world = world;
        _jw = new JWorld();
        _jw.Gravity = new JVector(0, DefaultGravity, 0);
        _jw.SubstepCount = 1;
        _meshEdgeFilter = _jw.NarrowPhaseFilter;
        _jw.NarrowPhaseFilter = this;
        _innerBroadFilter = _jw.BroadPhaseFilter;
        _jw.BroadPhaseFilter = this;
        var treeFilter = _jw.DynamicTree.Filter;
        _jw.DynamicTree.Filter = (a, b) => !HoldsManyBodies(a) && !HoldsManyBodies(b) && (treeFilter == null || treeFilter(a, b));
        _queries = new PhysicsQueries(this);
    }

    /// <summary>The physics system of a World, added on first use.</summary>
    public static PhysicsSystem Of(World world)
        => world.GetSystem<PhysicsSystem>() ?? world.AddSystem(new PhysicsSystem(world)); // no closure: this runs in hot paths

    /// <summary>The physics system of the current World.</summary>
    public static PhysicsSystem Current => Of(World.Current);

    public Vector3 gravity
    {
        get => _jw.Gravity.ToV();
        set => _jw.Gravity = value.ToJ();
    }

    internal JWorld JitterWorld => _jw;
    private readonly PhysicsQueries _queries;
    internal PhysicsQueries Queries => _queries;

    internal bool TryGetCollider(ulong shapeId, out Collider collider) => _byShape.TryGetValue(shapeId, out collider!);

    // ---- frame ------------------------------------------------------------------------------------------

    public void OnPhase(FramePhase phase)
    {
        if (_disposed) return;
        if (phase == FramePhase.Physics) Step(World.FixedStep);
        else if (phase == FramePhase.AfterPhysics) Dispatch();
    }

    /// <summary>One simulation step: poses set by code go in, the step runs, poses come out, contacts are gathered.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PreStep(dt);
        for (int i = 0; i < _statics.Count; i++) SyncStatic(_statics[i]);

        _stamp++;
        _stepping = true;
        try { _jw.Step(dt, false); }
        finally { _stepping = false; }

        for (int i = 0; i < _bodies.Count; i++) _bodies[i].PostStep();
        GatherContacts();
    }

    private void SyncStatic(Collider c)
    {
        int v = c.transform.version;
        if (v == c.staticVersion || c.jbody == null) return;
        c.staticVersion = v;
        c.jbody.Position = c.transform.position.ToJ();
        c.jbody.Orientation = Quaternion.Normalize(c.transform.rotation).ToJ();
    }

    // ---- bodies -------------------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body != null || _disposed) return;
        rb.system = this;
        rb.ConfigureNewBody(_jw.CreateRigidBody());
        _bodies.Add(rb);
        // Colliders that were enabled before this body (or became static while it was away) join it now.
        foreach (var c in rb.sceneObject.GetComponentsInChildren<Collider>())
            if (c.registered && !c.alwaysStatic && FindBody(c) == rb && c.attachedRigidbody != rb)
                RebuildCollider(c);
        rb.RefreshMass();
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body == null) return;
        if (_disposed) { rb.body = null; rb.system = null; rb.colliders.Clear(); return; }
        var attached = rb.colliders.ToArray();
        foreach (var c in attached) DetachShapes(c);
        _jw.Remove(rb.body);
        rb.body = null;
        rb.system = null;
        _bodies.Remove(rb);
        // Colliders that stay in the scene join the next body above, or become static; those going away with
        // the body (its object switched off or destroyed) are about to leave and get no new shapes.
        foreach (var c in attached) if (c.registered && StaysActive(c)) AttachShapes(c);
    }

    /// <summary>Whether a collider stays simulated: enabled, and it and every object above it switched on.</summary>
    private static bool StaysActive(Collider c)
    {
        if (!c.enabled || c.IsDestroyed) return false;
        var t = c.transform;
        for (; t.parent != null; t = t.parent)
            if (!t.sceneObject.activeSelf) return false;
        return t.sceneObject.activeInHierarchy;
    }

    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.sceneObject.GetComponent<Rigidbody>();
            if (rb != null && rb.body != null) return rb;
        }
        return null;
    }

    // ---- colliders ----------------------------------------------------------------------------------------

    internal void AddCollider(Collider c)
    {
        if (c.registered || _disposed) return;
        c.system = this;
        c.id = _nextColliderId++;
        _colliders.Add(c);
        AttachShapes(c);
    }

    internal void RemoveCollider(Collider c)
    {
        if (!c.registered) return;
        if (_disposed)
        {
            // The simulation is gone with its World: only forget the links.
            c.system = null; c.jbody = null; c.attachedRigidbody = null; c.shapes.Clear();
            return;
        }
        DetachShapes(c);
        c.system = null;
        _colliders.Remove(c);
        foreach (var p in _pairs.Values)
            if (p.a == c || p.b == c) p.dead = true;
    }

    internal void RebuildCollider(Collider c)
    {
        if (!c.registered) return;
        DetachShapes(c);
        AttachShapes(c);
    }

    private void AttachShapes(Collider c)
    {
        if (_stepping) throw new InvalidOperationException("Colliders cannot change during the physics step.");
        var rb = c.alwaysStatic ? null : FindBody(c);
        var tr = c.transform;
        Matrix4x4 toBody;
        JBody jb;
        if (rb != null)
        {
            var bodyTr = rb.transform;
            var colliderPose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(tr.rotation)) * Matrix4x4.CreateTranslation(tr.position);
            var bodyPose = Matrix4x4.CreateFromQuaternion(Quaternion.Normalize(bodyTr.rotation)) * Matrix4x4.CreateTranslation(bodyTr.position);
            Matrix4x4.Invert(bodyPose, out var invBody);
            toBody = colliderPose * invBody;
            jb = rb.body!;
        }
        else
        {
            toBody = Matrix4x4.Identity;
            jb = _jw.CreateRigidBody();
            jb.MotionType = MotionType.Static;
            jb.Position = tr.position.ToJ();
            jb.Orientation = Quaternion.Normalize(tr.rotation).ToJ();
            jb.Tag = c;
            c.staticVersion = tr.version;
            _statics.Add(c);
            if (c.holdsManyBodies) _manyBodyVolumes.Add(c);
        }
        c.shapes.Clear();
        try { c.BuildShapes(tr.lossyScale, toBody, c.shapes); }
        catch (Exception e)
        {
            _world.Log.Error($"{c.GetType().Name} on '{c.name}': shape could not be built ({e.Message}); it does not collide.");
            c.shapes.Clear();
        }
        foreach (var s in c.shapes)
        {
            jb.AddShape(s, MassInertiaUpdateMode.Preserve);
            _byShape[s.ShapeId] = c;
            if (rb != null) _bodyShapes.Add(new BodyShape(s, c));
        }
        c.jbody = jb;
        c.attachedRigidbody = rb;
        if (rb != null)
        {
            rb.colliders.Add(c);
            rb.RefreshMass();
        }
    }

    private void DetachShapes(Collider c)
    {
        if (_stepping) throw new InvalidOperationException("Colliders cannot change during the physics step.");
        var jb = c.jbody;
        if (jb == null) return;
        foreach (var s in c.shapes) _byShape.Remove(s.ShapeId);
        var rb = c.attachedRigidbody;
        if (rb != null)
        {
            for (int i = _bodyShapes.Count - 1; i >= 0; i--)
                if (_bodyShapes[i].collider == c) { _bodyShapes[i] = _bodyShapes[^1]; _bodyShapes.RemoveAt(_bodyShapes.Count - 1); }
            if (rb.body == jb && c.shapes.Count > 0) jb.RemoveShapes(c.shapes, MassInertiaUpdateMode.Preserve);
            rb.colliders.Remove(c);
            rb.RefreshMass();
        }
        else
        {
            _statics.Remove(c);
            _manyBodyVolumes.Remove(c);
            _jw.Remove(jb);
        }
        c.shapes.Clear();
        c.jbody = null;
        c.attachedRigidbody = null;
    }

    // ---- contacts -----------------------------------------------------------------------------------------

    /// <summary>
    /// Called by Jitter during the step for each pair whose boxes overlap. Pairs with a trigger never reach
    /// Jitter's contact generation: the overlap is settled here, by box containment when one box holds the other
    /// (a duck inside the water's volume) and by an exact overlap test otherwise, and recorded for dispatch.
    /// </summary>
    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is RigidBodyShape sa && proxyB is RigidBodyShape sb
            && _byShape.TryGetValue(sa.ShapeId, out var a) && _byShape.TryGetValue(sb.ShapeId, out var b)
            && (a.isTrigger || b.isTrigger))
        {
            // As for contacts, a pair needs a dynamic side (kinematic ones are scanned after the step).
            bool dynamicSide = sa.RigidBody.MotionType == MotionType.Dynamic || sb.RigidBody.MotionType == MotionType.Dynamic;
            if (dynamicSide && TriggerOverlap(sa, sb)) Touch(a, b, true, sa.RigidBody.Position.ToV(), Vector3.Zero);
            return false;
        }
        return _innerBroadFilter?.Filter(proxyA, proxyB) ?? true;
    }

    /// <summary>
    /// A shape of a static trigger marked <see cref="Collider.holdsManyBodies"/> (static bodies carry their collider as
    /// tag); a solid collider so marked keeps its pairs, or nothing would ever touch it.
    /// </summary>
    private static bool HoldsManyBodies(IDynamicTreeProxy proxy)
        => proxy is RigidBodyShape { RigidBody: { MotionType: MotionType.Static, Tag: Collider { holdsManyBodies: true, isTrigger: true } } };

    /// <summary>
    /// The awake dynamic bodies against the triggers that hold many bodies (which Jitter's tree leaves unpaired):
    /// the same test its pair search would make, over a handful of volumes instead of a pair per body.
    /// </summary>
    private void GatherManyBodyVolumes()
    {
        for (int v = 0; v < _manyBodyVolumes.Count; v++)
        {
            var volume = _manyBodyVolumes[v];
            if (!volume.isTrigger) continue;
            foreach (var sv in volume.shapes)
            {
                // What TriggerOverlap works out about the volume's side is the same for every body: once here.
                var volumeBox = sv.WorldBoundingBox;
                bool unturnedBox = sv.RigidBody.MotionType == MotionType.Static && IsUnturnedBox(sv);
                var shapes = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_bodyShapes);
                for (int i = 0; i < shapes.Length; i++)
                {
                    ref var e = ref shapes[i];
                    var sc = e.shape;
                    var jb = sc.RigidBody;
                    if (jb == null || jb.MotionType != MotionType.Dynamic || !jb.IsActive) continue;
                    var box = sc.WorldBoundingBox;
                    if (JBoundingBox.Disjoint(volumeBox, box)) continue;
                    bool overlap;
                    if (unturnedBox && (JBoundingBox.Contains(volumeBox, box) || (e.symmetric && volumeBox.Contains(box.Center)))) overlap = true;
                    // A sphere against an unturned box is exact by its centre's distance to the box (a duck's head
                    // above the water would otherwise cost the general test every step).
                    else if (unturnedBox && e.sphereRadius > 0f) overlap = SphereTouchesBox(jb.Position + JVector.Transform(e.sphereCentre, jb.Orientation), e.sphereRadius, volumeBox);
                    // A turned box against an unturned one is exact by their separating axes (a duck's body floating
                    // half out of the water, its centre above the volume, would cost the general test every step).
                    else if (unturnedBox && e.boxHalf.X > 0f)
                    {
                        var turn = JMatrix.CreateFromQuaternion(jb.Orientation) * e.boxTurn;
                        overlap = BoxTouchesUnturnedBox(jb.Position + JVector.Transform(e.boxCentre, jb.Orientation), turn, e.boxHalf, volumeBox);
                    }
                    else overlap = NarrowPhase.Overlap(sv, sc, sv.RigidBody.Orientation, jb.Orientation, sv.RigidBody.Position, jb.Position);
                    if (overlap) TouchVolume(volume, ref e, jb.Position.ToV());
                }
            }
        }
    }

    /// <summary>
    /// Whether a box (centre, turn whose columns are its axes, half size) overlaps an axis-aligned box: no
    /// separating axis among the two boxes' faces and the nine edge-pair directions.
    /// </summary>
    internal static bool BoxTouchesUnturnedBox(JVector centre, in JMatrix turn, JVector half, in JBoundingBox box)
    {
        const float eps = 1e-6f;
        var h = (box.Max - box.Min) * 0.5f;
        var t = centre - (box.Min + box.Max) * 0.5f;
        // r{i}{j}: the box's axis j along world axis i.
        float r00 = turn.M11, r01 = turn.M12, r02 = turn.M13;
        float r10 = turn.M21, r11 = turn.M22, r12 = turn.M23;
        float r20 = turn.M31, r21 = turn.M32, r22 = turn.M33;
        float a00 = MathF.Abs(r00) + eps, a01 = MathF.Abs(r01) + eps, a02 = MathF.Abs(r02) + eps;
        float a10 = MathF.Abs(r10) + eps, a11 = MathF.Abs(r11) + eps, a12 = MathF.Abs(r12) + eps;
        float a20 = MathF.Abs(r20) + eps, a21 = MathF.Abs(r21) + eps, a22 = MathF.Abs(r22) + eps;
        float b0 = half.X, b1 = half.Y, b2 = half.Z;

        if (MathF.Abs(t.X) > h.X + b0 * a00 + b1 * a01 + b2 * a02) return false;
        if (MathF.Abs(t.Y) > h.Y + b0 * a10 + b1 * a11 + b2 * a12) return false;
        if (MathF.Abs(t.Z) > h.Z + b0 * a20 + b1 * a21 + b2 * a22) return false;

        if (MathF.Abs(t.X * r00 + t.Y * r10 + t.Z * r20) > h.X * a00 + h.Y * a10 + h.Z * a20 + b0) return false;
        if (MathF.Abs(t.X * r01 + t.Y * r11 + t.Z * r21) > h.X * a01 + h.Y * a11 + h.Z * a21 + b1) return false;
        if (MathF.Abs(t.X * r02 + t.Y * r12 + t.Z * r22) > h.X * a02 + h.Y * a12 + h.Z * a22 + b2) return false;

        if (MathF.Abs(t.Z * r10 - t.Y * r20) > h.Y * a20 + h.Z * a10 + b1 * a02 + b2 * a01) return false;
        if (MathF.Abs(t.Z * r11 - t.Y * r21) > h.Y * a21 + h.Z * a11 + b0 * a02 + b2 * a00) return false;
        if (MathF.Abs(t.Z * r12 - t.Y * r22) > h.Y * a22 + h.Z * a12 + b0 * a01 + b1 * a00) return false;

        if (MathF.Abs(t.X * r20 - t.Z * r00) > h.X * a20 + h.Z * a00 + b1 * a12 + b2 * a11) return false;
        if (MathF.Abs(t.X * r21 - t.Z * r01) > h.X * a21 + h.Z * a01 + b0 * a12 + b2 * a10) return false;
        if (MathF.Abs(t.X * r22 - t.Z * r02) > h.X * a22 + h.Z * a02 + b0 * a11 + b1 * a10) return false;

        if (MathF.Abs(t.Y * r00 - t.X * r10) > h.X * a10 + h.Y * a00 + b1 * a22 + b2 * a21) return false;
        if (MathF.Abs(t.Y * r01 - t.X * r11) > h.X * a11 + h.Y * a01 + b0 * a22 + b2 * a20) return false;
        if (MathF.Abs(t.Y * r02 - t.X * r12) > h.X * a12 + h.Y * a02 + b0 * a21 + b1 * a20) return false;
        return true;
    }

    internal static bool SphereTouchesBox(JVector centre, float radius, in JBoundingBox box)
    {
        float dx = MathF.Max(0f, MathF.Max(box.Min.X - centre.X, centre.X - box.Max.X));
        float dy = MathF.Max(0f, MathF.Max(box.Min.Y - centre.Y, centre.Y - box.Max.Y));
        float dz = MathF.Max(0f, MathF.Max(box.Min.Z - centre.Z, centre.Z - box.Max.Z));
        return dx * dx + dy * dy + dz * dz <= radius * radius;
    }

    private void TouchVolume(Collider volume, ref BodyShape e, Vector3 point)
    {
        var p = e.volumePair;
        if (p == null || !p.listed || p.a != volume || p.b != e.collider)
        {
            e.volumePair = Touch(volume, e.collider, true, point, Vector3.Zero);
            return;
        }
        p.stamp = _stamp;
        p.point = point;
        p.normal = Vector3.Zero;
    }

    private static bool TriggerOverlap(RigidBodyShape sa, RigidBodyShape sb)
    {
        var boxA = sa.WorldBoundingBox;
        var boxB = sb.WorldBoundingBox;
        if (JBoundingBox.Disjoint(boxA, boxB)) return false;
        // A box-shaped side that holds the other's whole box overlaps it for sure (the common case of water).
        if (sa.RigidBody.MotionType == MotionType.Static && IsUnturnedBox(sa) && JBoundingBox.Contains(boxA, boxB)) return true;
        if (sb.RigidBody.MotionType == MotionType.Static && IsUnturnedBox(sb) && JBoundingBox.Contains(boxB, boxA)) return true;
        // A shape symmetric about its centre has that centre in the middle of its box: inside an unturned box, the
        // shape overlaps it (a duck floating half out of the water's volume).
        if (sa.RigidBody.MotionType == MotionType.Static && IsSymmetric(sb) && IsUnturnedBox(sa) && boxA.Contains(boxB.Center)) return true;
        if (sb.RigidBody.MotionType == MotionType.Static && IsSymmetric(sa) && IsUnturnedBox(sb) && boxB.Contains(boxA.Center)) return true;
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        return NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position);
    }

    private static bool IsSymmetric(RigidBodyShape s)
    {
        var shape = s is TransformedShape t ? t.OriginalShape : s;
        return shape is BoxShape or SphereShape or CapsuleShape or CylinderShape;
    }

    /// <summary>A box shape whose world box is the box itself (not turned, not offset by a transform).</summary>
    private static bool IsUnturnedBox(RigidBodyShape s)
    {
        if (s is TransformedShape t)
        {
            // An offset box (a collider with a centre) still qualifies when the offset does not turn it.
            var m = t.Transformation;
            if (t.OriginalShape is not BoxShape || m.M11 != 1f || m.M22 != 1f || m.M33 != 1f
                || m.M12 != 0f || m.M13 != 0f || m.M21 != 0f || m.M23 != 0f || m.M31 != 0f || m.M32 != 0f) return false;
        }
        else if (s is not BoxShape) return false;
        var q = s.RigidBody.Orientation;
        return MathF.Abs(q.X) < 1e-6f && MathF.Abs(q.Y) < 1e-6f && MathF.Abs(q.Z) < 1e-6f;
    }

    /// <summary>
    /// Called by Jitter for each detected contact during the step. A pair involving a trigger is recorded as an
    /// overlap and the contact is dropped, so triggers never push.
    /// </summary>
    bool INarrowPhaseFilter.Filter(RigidBodyShape shapeA, RigidBodyShape shapeB, ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        if (!_byShape.TryGetValue(shapeA.ShapeId, out var a) || !_byShape.TryGetValue(shapeB.ShapeId, out var b))
            return _meshEdgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
        if (a.isTrigger || b.isTrigger)
        {
            if (penetration >= 0f) Touch(a, b, true, pointA.ToV(), normal.ToV());
            return false;
        }
        return _meshEdgeFilter?.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration) ?? true;
    }

    private ContactPair Touch(Collider a, Collider b, bool trigger, Vector3 point, Vector3 normal)
    {
        var key = new PairKey(a.id, b.id);
        if (!_pairs.TryGetValue(key, out var p))
        {
            p = _pairPool.Count > 0 ? _pairPool.Pop() : new ContactPair();
            p.a = a; p.b = b;
            p.objectA = a.sceneObject; p.objectB = b.sceneObject;
            p.bodyObjectA = a.attachedRigidbody?.sceneObject;
            p.bodyObjectB = b.attachedRigidbody?.sceneObject;
            p.trigger = trigger;
            p.isNew = true;
            p.listed = true;
            _pairs[key] = p;
        }
        p.stamp = _stamp;
        if (p.a == a) { p.point = point; p.normal = normal; }
        else { p.point = point; p.normal = -normal; }
        return p;
    }

    private readonly List<IDynamicTreeProxy> _kinematicCandidates = new();

    /// <summary>
    /// Jitter tests no pair in which neither side is dynamic, so a kinematic body (a duck being carried) would pass
    /// through static and kinematic triggers unseen: its trigger overlaps are tested here instead.
    /// </summary>
    private void GatherKinematicTriggers()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (!rb.isKinematic) continue;
            var cols = rb.colliders;
            for (int j = 0; j < cols.Count; j++)
            {
                var a = cols[j];
                foreach (var sa in a.shapes)
                {
                    _kinematicCandidates.Clear();
                    var box = sa.WorldBoundingBox;
                    _jw.DynamicTree.Query(_kinematicCandidates, box);
                    foreach (var proxy in _kinematicCandidates)
                    {
                        if (proxy is not RigidBodyShape sb || sb.RigidBody == null || sb.RigidBody == rb.body) continue;
                        if (sb.RigidBody.MotionType == MotionType.Dynamic) continue; // Jitter sees those pairs itself
                        if (!_byShape.TryGetValue(sb.ShapeId, out var b) || (!a.isTrigger && !b.isTrigger)) continue;
                        var ba = rb.body!;
                        var bb = sb.RigidBody;
                        if (NarrowPhase.Overlap(sa, sb, ba.Orientation, bb.Orientation, ba.Position, bb.Position))
                            Touch(a, b, true, ba.Position.ToV(), JVector.Zero.ToV());
                    }
                }
            }
        }
    }

    private void GatherContacts()
    {
        GatherKinematicTriggers();
        GatherManyBodyVolumes();
        var contacts = _jw.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (cd.UsageMask == 0) continue;
            if (!_byShape.TryGetValue(cd.Key.Key1, out var a) || !_byShape.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (a.isTrigger || b.isTrigger) continue;
            ref var c0 = ref cd.Contact0;
            if ((cd.UsageMask & ContactData.MaskContact1) != 0 && (cd.UsageMask & ContactData.MaskContact0) == 0) c0 = ref cd.Contact1;
            var ja = a.jbody!;
            var point = (ja.Position + c0.RelativePosition1).ToV();
            // Jitter's normal pushes the second shape along it: seen from the first, it points at the other side.
            var p = Touch(a, b, false, point, -c0.Normal.ToV());
            p.relativeVelocity = (b.jbody!.Velocity - ja.Velocity).ToV();
            if (p.a != a) p.relativeVelocity = -p.relativeVelocity;
        }

        foreach (var (key, p) in _pairs)
        {
            if (!p.dead && p.stamp == _stamp)
            {
                (p.isNew ? _enter : _stay).Add(p);
                p.isNew = false;
            }
            else if (!p.dead && p.trigger && ((Resting(p.a) && Resting(p.b)) || StillOverlapping(p.a, p.b)))
            {
                // Jitter skips pairs where neither side is awake: a sleeping body inside a trigger is still inside.
                // Nor does its contact search report every step for a shape lying deep inside a trigger (one that
                // just woke, or is pressed by another body): the shapes are tested before the pair may end, so
                // nothing leaves and comes back while it stays put.
                _stay.Add(p);
            }
            else
            {
                p.listed = false;
                if (!p.isNew) _exit.Add(p);
                else { p.Reset(); _pairPool.Push(p); }
                _pairs.Remove(key);
            }
        }
    }

    private static bool StillOverlapping(Collider a, Collider b)
    {
        if (a.jbody == null || b.jbody == null || !StaysActive(a) || !StaysActive(b)) return false;
        foreach (var sa in a.shapes)
            foreach (var sb in b.shapes)
                if (NarrowPhase.Overlap(sa, sb, a.jbody.Orientation, b.jbody.Orientation, a.jbody.Position, b.jbody.Position)) return true;
        return false;
    }

    private static bool Resting(Collider c) => c.jbody != null && (c.jbody.MotionType == MotionType.Static || !c.jbody.IsActive);

    /// <summary>Delivers the step's enters, stays and exits to both sides, then recycles the ended pairs.</summary>
    private void Dispatch()
    {
        int n = 0;
        try
        {
            for (int i = 0; i < _enter.Count; i++) { DeliverPair(_enter[i], Stage.Enter); n++; }
            for (int i = 0; i < _stay.Count; i++) { DeliverPair(_stay[i], Stage.Stay); n++; }
            for (int i = 0; i < _exit.Count; i++) { DeliverPair(_exit[i], Stage.Exit); n++; }
        }
        finally
        {
            foreach (var p in _exit) { p.Reset(); _pairPool.Push(p); }
            _enter.Clear(); _stay.Clear(); _exit.Clear();
            LastContactsDispatched = n;
        }
    }

    private enum Stage { Enter, Stay, Exit }

    private void DeliverPair(ContactPair p, Stage stage)
    {
        if (p.trigger)
        {
            DeliverTrigger(p.objectA, p.b, stage);
            if (p.bodyObjectA != null && p.bodyObjectA != p.objectA) DeliverTrigger(p.bodyObjectA, p.b, stage);
            DeliverTrigger(p.objectB, p.a, stage);
            if (p.bodyObjectB != null && p.bodyObjectB != p.objectB) DeliverTrigger(p.bodyObjectB, p.a, stage);
        }
        else
        {
            bool exit = stage == Stage.Exit;
            var toA = new Collision(p.b, exit ? default : p.point, exit ? default : p.normal, p.relativeVelocity);
            var toB = new Collision(p.a, exit ? default : p.point, exit ? default : -p.normal, -p.relativeVelocity);
            DeliverCollision(p.objectA, toA, stage);
            if (p.bodyObjectA != null && p.bodyObjectA != p.objectA) DeliverCollision(p.bodyObjectA, toA, stage);
            DeliverCollision(p.objectB, toB, stage);
            if (p.bodyObjectB != null && p.bodyObjectB != p.objectB) DeliverCollision(p.bodyObjectB, toB, stage);
        }
    }

    private void DeliverTrigger(SceneObject target, Collider other, Stage stage)
    {
        if (target.triggerHandlers == null || target.IsDestroyed || !target.activeInHierarchy) return;
        // Read afresh at each index: a handler may add or remove handlers of its object.
        for (int i = 0; target.triggerHandlers is { } list && i < list.Length; i++)
        {
            var (c, h) = list[i];
            if (!c.enabled || c.IsDestroyed) continue;
            try
            {
                switch (stage)
                {
                    case Stage.Enter: h.OnTriggerEnter(other); break;
                    case Stage.Stay: h.OnTriggerStay(other); break;
                    default: h.OnTriggerExit(other); break;
                }
            }
            catch (Exception e) { _world.Log.Exception(e); }
            if (target.IsDestroyed || !target.activeInHierarchy) return;
        }
    }

    private void DeliverCollision(SceneObject target, in Collision collision, Stage stage)
    {
        if (target.collisionHandlers == null || target.IsDestroyed || !target.activeInHierarchy) return;
        // Read afresh at each index: a handler may add or remove handlers of its object.
        for (int i = 0; target.collisionHandlers is { } list && i < list.Length; i++)
        {
            var (c, h) = list[i];
            if (!c.enabled || c.IsDestroyed) continue;
            try
            {
                switch (stage)
                {
                    case Stage.Enter: h.OnCollisionEnter(collision); break;
                    case Stage.Stay: h.OnCollisionStay(collision); break;
                    default: h.OnCollisionExit(collision); break;
                }
            }
            catch (Exception e) { _world.Log.Exception(e); }
            if (target.IsDestroyed || !target.activeInHierarchy) return;
        }
    }

    /// <summary>Frees the simulation; colliders and bodies disabled afterwards (the World unloading its scenes) only drop their links.</summary>
    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _pairs.Clear();
        // Nothing may touch the freed simulation afterwards: cut every link to it first.
        foreach (var rb in _bodies) { rb.body = null; rb.system = null; rb.colliders.Clear(); }
        foreach (var c in _colliders) { c.system = null; c.jbody = null; c.attachedRigidbody = null; c.shapes.Clear(); }
        _bodies.Clear();
        _statics.Clear();
        _byShape.Clear();
        _jw.Dispose();
    }
}
