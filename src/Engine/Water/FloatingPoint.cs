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
    private float _strength = 1f;
    private PhysicsSystem? _system;
    private List<WaterSurface>? _surfaces;
    /// <summary>
    /// The point's place in its body's space (local position times the body's scale) for a point right under an
    /// unparented body, with the body and the layout epoch it was worked out at: a step then places the point
    /// from the body's pose without reading the point's object or transform.
    /// </summary>
    private Vector3 _bodyOffset;
    private Rigidbody? _offsetBody;
    private int _offsetEpoch;

    /// <summary>Push per metre of depth, as a share of the body's weight. A change wakes a sleeping body.</summary>
    public float strength
    {
        get => _strength;
        set { if (_strength == value) return; _strength = value; attachedRigidbody?.WakeUp(); }
    }
    /// <summary>Depth below which the push grows no further: a point this deep with strength under 1 cannot hold its body alone.</summary>
    public float maxDepth = 1f;
    /// <summary>Linear drag per second this point adds to the body's motion at the point while under water.</summary>
    public float waterDrag = 0.5f;
    /// <summary>Angular drag per second this point adds to the body's spin while under water.</summary>
    public float waterAngularDrag = 0.5f;
    /// <summary>
    /// When set, the point is stepped by its owner (a network tick calling <see cref="Step(bool)"/>) and not in
    /// every fixed step.
    /// </summary>
    public bool steppedByOwner
    {
        get => skipsFixedUpdate;
        set => SkipFixedUpdate(value);
    }

    /// <summary>The body this point pushes: the nearest <see cref="Rigidbody"/> on its object or above.</summary>
    public Rigidbody? attachedRigidbody { get; private set; }
    /// <summary>The water found by the last full check; null when the point was out of range of any.</summary>
    public WaterSurface? surface { get; private set; }
    /// <summary>The surface height found by the last full check.</summary>
    public float surfaceHeight { get; private set; }
    /// <summary>Depth of the point below the surface at its last step (negative above it).</summary>
    public float depth { get; private set; }
    /// <summary>True when the last step found the point under water.</summary>
    public bool isUnderWater => surface != null && depth > 0f;
    /// <summary>
    /// Whether the point is in play (enabled on an active object, and switched on): what an owner stepping its
    /// points asks each step, answered from the point alone rather than by walking its object.
    /// </summary>
    public bool isLive => enabledCalled;

    // A body resting on still water sleeps; a point coming or going changes what holds it, so it wakes.
    protected internal override void OnEnable()
    {
        // A copied point carries its original's kept place: it works out its own at its first step.
        _offsetBody = null;
        attachedRigidbody = GetComponentInParent<Rigidbody>();
        attachedRigidbody?.WakeUp();
    }

    protected internal override void OnDisable()
    {
        if (attachedRigidbody != null && !attachedRigidbody.IsDestroyed) attachedRigidbody.WakeUp();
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
    public void CheckSurface() => CheckSurface(PointPosition(attachedRigidbody));

    private void CheckSurface(Vector3 p)
    {
        _surfaces ??= WaterSurface.SurfacesOfCurrentWorld;
        var s = WaterSurface.Find(_surfaces, p);
        surface = s;
        surfaceHeight = s != null ? s.GetHeight(p) : 0f;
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
    private Vector3 PlaceOnBody(Rigidbody rb, JVector bodyPosition, JQuaternion bodyRotation)
    {
        var tr = transform;
        var parent = tr.parent;
        if (parent == null || parent != rb.transform || parent.parent != null)
        {
            _offsetBody = null;
            return tr.position;
        }
        tr.layoutWatch |= Transform.WatchPosition;
        parent.layoutWatch |= Transform.WatchScale;
        _offsetEpoch = Transform.LayoutEpoch;
        _offsetBody = rb;
        _bodyOffset = tr.localPosition * parent.localScale;
        return bodyPosition.ToV() + Vector3.Transform(_bodyOffset, bodyRotation.ToQ());
    }

    /// <summary>
    /// One step of this point: with <paramref name="fullCheck"/> it first runs <see cref="CheckSurface"/>, otherwise
    /// it reuses the last check's surface and height. Then it pushes and drags the body for one fixed step.
    /// Does nothing for a kinematic body or one not in the simulation.
    /// </summary>
    public void Step(bool fullCheck = true)
    {
        var rb = attachedRigidbody;
        // The body exists in the simulation exactly while its component is active and enabled.
        if (rb == null || !rb.TryGetFloatingPose(out var body, out var bodyPosition, out var bodyRotation))
        {
            if (rb == null || rb.IsDestroyed) attachedRigidbody = GetComponentInParent<Rigidbody>();
            return;
        }
        float weight = -1f;
        StepOn(rb, body, bodyPosition, bodyRotation, fullCheck, ref weight);
    }

    /// <summary>
    /// One step of the points of <paramref name="points"/> whose bit is set in <paramref name="steps"/> (at most
    /// 32), checking the surface for those set in <paramref name="fullChecks"/>: the same as stepping them one
    /// after another, with the pose and weight of a body they share read once.
    /// </summary>
    public static void StepTogether<T>(ReadOnlySpan<T?> points, uint steps, uint fullChecks) where T : FloatingPoint
    {
        if (steps == 0) return;
        Rigidbody? rb = null;
        bool shared = points.Length <= 32;
        for (int i = 0; shared && i < points.Length; i++)
        {
            if ((steps & (1u << i)) == 0) continue;
            var b = points[i]!.attachedRigidbody;
            if (rb == null) rb = b;
            shared = b != null && b == rb;
        }
        if (!shared || !rb!.TryGetFloatingPose(out var body, out var bodyPosition, out var bodyRotation))
        {
            for (int i = 0; i < points.Length && i < 32; i++)
                if ((steps & (1u << i)) != 0) points[i]!.Step((fullChecks & (1u << i)) != 0);
            return;
        }
        float weight = -1f;
        for (int i = 0; i < points.Length; i++)
            if ((steps & (1u << i)) != 0) points[i]!.StepOn(rb, body, bodyPosition, bodyRotation, (fullChecks & (1u << i)) != 0, ref weight);
    }

    /// <summary>The step on a body whose pose was just read; <paramref name="weight"/> is worked out by the first point that pushes.</summary>
    private void StepOn(Rigidbody rb, JBody body, JVector bodyPosition, JQuaternion bodyRotation, bool fullCheck, ref float weight)
    {
        // Placed from the body's pose when right under its object (see PointPosition), read once for the step.
        var p = _offsetBody == rb && _offsetEpoch == Transform.LayoutEpoch
            ? bodyPosition.ToV() + Vector3.Transform(_bodyOffset, bodyRotation.ToQ())
            : PlaceOnBody(rb, bodyPosition, bodyRotation);
        if (fullCheck) CheckSurface(p);
        var s = surface;
        if (s == null) { depth = 0f; return; }
        float d = surfaceHeight - p.Y;
        depth = d;
        if (d <= 0f) return;

        // Waves move the water under a resting body: only then does a sleeping body need waking.
        bool wake = s.waveAmplitude != 0f;
        if (weight < 0f)
        {
            _system ??= PhysicsSystem.Of(world);
            // The push answers the body's weight: a body out of gravity (a zero-gravity volume) only feels the drag.
            weight = rb.mass * (rb.useGravity ? MathF.Abs(_system.gravity.Y) : 0f);
        }
        float push = weight * _strength * MathF.Min(d, maxDepth);
        rb.ApplyWaterForces(body, p.ToJ(), push, waterDrag, waterAngularDrag, wake);
    }
}
