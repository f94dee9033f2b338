using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DuckPond.Engine.Water;

/// <summary>
/// A floating point: a child object of a floating body whose step pushes the <see cref="Rigidbody"/> above it up
/// at the point's position, in proportion to the point's depth below the water surface, and slows the body with
/// water drag while the point is under. A body floats level on several points (a duck has five).
/// The push at depth d is mass × |gravity| × <see cref="strength"/> × min(d, <see cref="maxDepth"/>): points
/// whose strengths add up to s hold a body with their mean depth at 1 / s metres.
/// </summary>
public class FloatingPoint : Component
{
    /// <summary>
    /// What a step reads and writes, kept apart from the point's object: an owner stepping its points together
    /// (<see cref="StepOwned{T}"/>) holds its points' states side by side in one block, so a step walks that block
    /// instead of each point's object. A point outside such a block keeps its own one-state block.
    /// </summary>
    internal struct State
    {
        /// <summary>The point these are of (in a block, the owner's list is checked against it).</summary>
        public FloatingPoint point;
        public Rigidbody? body;
        public WaterSurface? surface;
        /// <summary>
        /// The point's place in its body's space (local position times the body's scale) for a point right under an
        /// unparented body, as of layout epoch <see cref="offsetEpoch"/>, when <see cref="offsetKept"/> (set for the
        /// body in <see cref="body"/> only): a step then places the point from the body's pose without reading the
        /// point's object or transform.
        /// </summary>
        public Vector3 bodyOffset;
        public int offsetEpoch;
        public float strength, maxDepth, waterDrag, waterAngularDrag;
        public float surfaceHeight, depth;
        /// <summary>Full surface checks every <see cref="checkInterval"/> frames at <see cref="checkPhase"/>, counted from <see cref="checkStartFrame"/>.</summary>
        public int checkInterval, checkPhase, checkStartFrame;
        public bool checkForced;
        /// <summary>In play (enabled on an active object): the point's own flag, mirrored for the block's walk.</summary>
        public bool live;
        public bool steppedByOwner;
        public bool offsetKept;
    }

    private State[] _block = new State[1];
    private int _slot;
    private Time? _time;

    public FloatingPoint()
    {
        ref var s = ref _block[0];
        s.point = this;
        s.strength = 1f;
        s.maxDepth = 1f;
        s.waterDrag = 0.5f;
        s.waterAngularDrag = 0.5f;
        s.checkInterval = 1;
        s.checkStartFrame = -1;
    }

    private ref State S => ref _block[_slot];

    /// <summary>Push per metre of depth, as a share of the body's weight. A change wakes a sleeping body.</summary>
    public float strength
    {
        get => S.strength;
        set { ref var s = ref S; if (s.strength == value) return; s.strength = value; attachedRigidbody?.WakeUp(); }
    }
    /// <summary>Depth below which the push grows no further: a point this deep with strength under 1 cannot hold its body alone.</summary>
    public float maxDepth { get => S.maxDepth; set => S.maxDepth = value; }
    /// <summary>Linear drag per second this point adds to the body's motion at the point while under water.</summary>
    public float waterDrag { get => S.waterDrag; set => S.waterDrag = value; }
    /// <summary>Angular drag per second this point adds to the body's spin while under water.</summary>
    public float waterAngularDrag { get => S.waterAngularDrag; set => S.waterAngularDrag = value; }
    /// <summary>
    /// When set, the point is stepped by its owner (a network tick calling <see cref="Step(bool)"/> or
    /// <see cref="StepOwned{T}"/>) and not in every fixed step.
    /// </summary>
    public bool steppedByOwner
    {
        get => skipsFixedUpdate;
        set { SkipFixedUpdate(value); S.steppedByOwner = value; }
    }

    /// <summary>The body this point pushes: the nearest <see cref="Rigidbody"/> on its object or above.</summary>
    public Rigidbody? attachedRigidbody => S.body;
    /// <summary>The water found by the last full check; null when the point was out of range of any.</summary>
    public WaterSurface? surface { get => S.surface; private set => S.surface = value; }
    /// <summary>The surface height found by the last full check.</summary>
    public float surfaceHeight { get => S.surfaceHeight; private set => S.surfaceHeight = value; }
    /// <summary>Depth of the point below the surface at its last step (negative above it).</summary>
    public float depth { get => S.depth; private set => S.depth = value; }
    /// <summary>True when the last step found the point under water.</summary>
    public bool isUnderWater => surface != null && depth > 0f;
    /// <summary>
    /// Whether the point is in play (enabled on an active object, and switched on): what an owner stepping its
    /// points asks each step, answered from the point alone rather than by walking its object.
    /// </summary>
    public bool isLive => enabledCalled;

    /// <summary>Frames between full surface checks when the owner steps the point (1: every step).</summary>
    protected int checkInterval { get => S.checkInterval; set => S.checkInterval = value; }
    /// <summary>This point's phase among <see cref="checkInterval"/> frames.</summary>
    protected int checkPhase { get => S.checkPhase; set => S.checkPhase = value; }
    /// <summary>The frame the point started in: steps up to it check the surface, as no frame before set a phase.</summary>
    protected int checkStartFrame { get => S.checkStartFrame; set => S.checkStartFrame = value; }
    /// <summary>While set, every step the owner runs checks the surface.</summary>
    protected bool checkForced { get => S.checkForced; set => S.checkForced = value; }

    // A body resting on still water sleeps; a point coming or going changes what holds it, so it wakes.
    protected internal override void OnEnable()
    {
        ref var s = ref S;
        // A copied point carries its original's kept place: it works out its own at its first step.
        s.offsetKept = false;
        s.live = true;
        s.steppedByOwner = skipsFixedUpdate;
        var rb = GetComponentInParent<Rigidbody>();
        s.body = rb;
        rb?.WakeUp();
    }

    protected internal override void OnDisable()
    {
        S.live = false;
        var rb = attachedRigidbody;
        if (rb != null && !rb.IsDestroyed) rb.WakeUp();
    }

    /// <summary>
    /// A copy of a point carries its original's state (in a copy of the original's block): it goes on with a block
    /// of its own holding what it was copied with.
    /// </summary>
    internal override void OnCopied()
    {
        _block = new[] { _block[_slot] };
        _slot = 0;
        _block[0].point = this;
    }

    protected internal override void FixedUpdate()
    {
        if (!steppedByOwner) Step(true);
    }

    /// <summary>
    /// The full surface check: the activation-range test (is there water under or over the point?) and the
    /// surface-height query. <see cref="Step(bool)"/> runs it when asked; callers that spread the checks over
    /// steps reuse its results in between.
    /// </summary>
    public void CheckSurface() => CheckSurface(ref S, WaterSurface.SurfacesOfCurrentWorld, PointPosition(attachedRigidbody));

    private static void CheckSurface(ref State st, List<WaterSurface> surfaces, Vector3 p)
    {
        var s = WaterSurface.Find(surfaces, p);
        st.surface = s;
        st.surfaceHeight = s != null ? s.GetHeight(p) : 0f;
    }

    /// <summary>
    /// The point's world position. A point right under its body's object is placed from the body's pose, which
    /// spares recomputing the point's transform matrix after every step moved the body.
    /// </summary>
    private Vector3 PointPosition(Rigidbody? rb)
    {
        var parent = transform.parent;
        if (rb == null || parent == null || parent != rb.transform || parent.parent != null) return transform.position;
        return rb.position + Vector3.Transform(transform.localPosition * parent.localScale, rb.rotation);
    }

    /// <summary>The point's position for a step when its kept place on the body is missing or stale; keeps it anew.</summary>
    private Vector3 PlaceOnBody(ref State s, Rigidbody rb, JVector bodyPosition, JQuaternion bodyRotation)
    {
        var tr = transform;
        var parent = tr.parent;
        if (parent == null || parent != rb.transform || parent.parent != null)
        {
            s.offsetKept = false;
            return tr.position;
        }
        tr.layoutWatch |= Transform.WatchPosition;
        parent.layoutWatch |= Transform.WatchScale;
        s.offsetEpoch = Transform.LayoutEpoch;
        s.offsetKept = true;
        s.bodyOffset = tr.localPosition * parent.localScale;
        return bodyPosition.ToV() + Vector3.Transform(s.bodyOffset, bodyRotation.ToQ());
    }

    /// <summary>
    /// One step of this point: with <paramref name="fullCheck"/> it first runs <see cref="CheckSurface"/>, otherwise
    /// it reuses the last check's surface and height. Then it pushes and drags the body for one fixed step.
    /// Does nothing for a kinematic body or one not in the simulation.
    /// </summary>
    public void Step(bool fullCheck = true)
    {
        ref var s = ref S;
        var rb = s.body;
        // The body exists in the simulation exactly while its component is active and enabled.
        if (rb == null || !rb.TryGetFloatingPose(out var body, out var bodyPosition, out var bodyRotation))
        {
            if (rb == null || rb.IsDestroyed) { s.body = GetComponentInParent<Rigidbody>(); s.offsetKept = false; }
            return;
        }
        float weight = -1f;
        StepOn(ref s, rb, body, bodyPosition, bodyRotation, fullCheck, WaterSurface.SurfacesOfCurrentWorld, ref weight);
    }

    /// <summary>Whether this frame's step checks the surface: forced, or a frame following one at the point's phase.</summary>
    protected bool IsCheckDue()
    {
        ref var s = ref S;
        return s.checkForced || IsCheckFrame(ref s, _time ??= world.Time);
    }

    /// <summary>
    /// Whether this step's frame follows one at the point's phase: a step runs before its frame's updates, so the
    /// phase is read from the frame before (worked out here rather than in an update of every point every frame).
    /// </summary>
    private static bool IsCheckFrame(ref State s, Time time)
    {
        int n = Math.Max(1, s.checkInterval);
        if (n == 1) return true;
        int frame = time.frameCount;
        return s.checkStartFrame < 0 || frame <= s.checkStartFrame || (frame - 1) % n == s.checkPhase;
    }

    /// <summary>
    /// One step from their owner of the points of <paramref name="points"/> that are in play and stepped by their
    /// owner, each checking the surface when forced or on its own frames: the same as stepping them one after
    /// another, with the pose and weight of a body they share read once. The owner's points keep their states in
    /// one block in the owner's order (made at the first call, made again when the points are others), so a step
    /// walks that block and not each point's object; which points step is read for all before any steps
    /// (stepping a point changes no other point's state).
    /// </summary>
    public static void StepOwned<T>(ReadOnlySpan<T?> points) where T : FloatingPoint
    {
        if (points.Length > 32)
        {
            foreach (var p in points)
                if (p != null && p.isLive && p.steppedByOwner) p.Step(p.IsCheckDue());
            return;
        }
        var block = BlockOf(points);
        if (block == null)
        {
            // No point at all, or one listed twice (it would have two states): point by point.
            foreach (var p in points)
                if (p != null && p.isLive && p.steppedByOwner) p.Step(p.IsCheckDue());
            return;
        }
        uint steps = 0, fullChecks = 0;
        Rigidbody? rb = null;
        bool shared = true;
        for (int i = 0; i < block.Length; i++)
        {
            ref var s = ref block[i];
            if (!s.live || !s.steppedByOwner) continue;
            steps |= 1u << i;
            if (s.checkForced || s.checkInterval <= 1 || IsCheckFrame(ref s, s.point._time ??= s.point.world.Time)) fullChecks |= 1u << i;
            if (rb == null) rb = s.body;
            shared &= s.body != null && s.body == rb;
        }
        if (steps == 0) return;
        if (!shared || !rb!.TryGetFloatingPose(out var body, out var bodyPosition, out var bodyRotation))
        {
            for (int i = 0; i < block.Length; i++)
                if ((steps & (1u << i)) != 0) block[i].point.Step((fullChecks & (1u << i)) != 0);
            return;
        }
        var surfaces = WaterSurface.SurfacesOfCurrentWorld;
        float weight = -1f;
        for (int i = 0; i < block.Length; i++)
            if ((steps & (1u << i)) != 0)
                StepOn(ref block[i], rb, body, bodyPosition, bodyRotation, (fullChecks & (1u << i)) != 0, surfaces, ref weight);
    }

    /// <summary>
    /// The block of the owner's points: the one they are in when it holds exactly them (a point that left a block
    /// leaves its slot empty), else a new one; null when there is no point or one is listed twice.
    /// </summary>
    private static State[]? BlockOf<T>(ReadOnlySpan<T?> points) where T : FloatingPoint
    {
        FloatingPoint? first = null;
        for (int i = 0; i < points.Length && first == null; i++) first = points[i];
        if (first == null) return null;
        var block = first._block;
        if (block.Length == points.Length)
        {
            bool same = true;
            for (int i = 0; i < points.Length && same; i++) same = ReferenceEquals(block[i].point, points[i]);
            if (same) return block;
        }
        for (int i = 0; i < points.Length; i++)
            for (int j = 0; j < i; j++)
                if (points[i] != null && ReferenceEquals(points[i], points[j])) return null;
        return MakeBlock(points);
    }

    private static State[] MakeBlock<T>(ReadOnlySpan<T?> points) where T : FloatingPoint
    {
        var block = new State[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = points[i];
            if (p == null) continue;
            ref var old = ref p.S;
            block[i] = old;
            // Its old block no longer holds it: an owner stepping that block makes a new one.
            old.point = null!;
            old.live = false;
            // Taken from the point itself: a copy not yet enabled may carry its original's flag.
            block[i].live = p.enabledCalled;
            block[i].steppedByOwner = p.skipsFixedUpdate;
            p._block = block;
            p._slot = i;
        }
        return block;
    }

    /// <summary>The step on a body whose pose was just read; <paramref name="weight"/> is worked out by the first point that pushes.</summary>
    private static void StepOn(ref State s, Rigidbody rb, JBody body, JVector bodyPosition, JQuaternion bodyRotation,
        bool fullCheck, List<WaterSurface> surfaces, ref float weight)
    {
        // Placed from the body's pose when right under its object (see PointPosition), read once for the step.
        var p = s.offsetKept && s.offsetEpoch == Transform.LayoutEpoch
            ? bodyPosition.ToV() + Vector3.Transform(s.bodyOffset, bodyRotation.ToQ())
            : s.point.PlaceOnBody(ref s, rb, bodyPosition, bodyRotation);
        if (fullCheck) CheckSurface(ref s, surfaces, p);
        var w = s.surface;
        if (w == null) { s.depth = 0f; return; }
        float d = s.surfaceHeight - p.Y;
        s.depth = d;
        if (d <= 0f) return;

        // Waves move the water under a resting body: only then does a sleeping body need waking.
        bool wake = w.waveAmplitude != 0f;
        if (weight < 0f)
        {
            // The push answers the body's weight: a body out of gravity (a zero-gravity volume) only feels the drag.
            // A body in the simulation belongs to its World's physics.
            weight = rb.mass * (rb.useGravity ? MathF.Abs(rb.system!.gravity.Y) : 0f);
        }
        float push = weight * s.strength * MathF.Min(d, s.maxDepth);
        rb.ApplyWaterForces(body, p.ToJ(), push, s.waterDrag, s.waterAngularDrag, wake);
    }
}
