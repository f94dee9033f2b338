using System.Numerics;
using DuckPond.Engine.Core;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace DuckPond.Engine.Physics;

/// <summary>
/// A simulated body. Its pose is the object's transform: after every physics step the transform is written from
/// the simulation; a transform moved by code between steps teleports a dynamic body, and carries a kinematic body
/// there with the velocity that reaches it in one step (so whatever rests on it is carried along). Colliders on
/// this object and on children (down to the next body) make up its shape. The body exists while the component
/// is active and enabled; values set meanwhile are kept and applied when it exists again.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private RigidbodyConstraints _constraints;
    private Vector3 _velocity, _angularVelocity;

    internal JBody? body;
    internal PhysicsSystem? system;
    internal readonly List<Collider> colliders = new();
    internal int syncedVersion = -1;
    private bool _hasMovePosition, _hasMoveRotation, _movedThisStep;
    private Vector3 _movePosition;
    /// <summary>The object's transform, kept: the step's sync reads it for every body without going through the object.</summary>
    private Transform? _tr;
    private Transform Tr => _tr ??= transform;
    private Quaternion _moveRotation;

    // ---- settings -----------------------------------------------------------------------------------------

    /// <summary>Mass in kilograms (default 1); the inertia follows the shape of the attached colliders.</summary>
    public float mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                world.Log.Warning($"Rigidbody on '{name}': mass {value} is not a positive number; kept {_mass}.");
                return;
            }
            _mass = value;
            RefreshMass();
        }
    }

    /// <summary>Linear drag per second: velocity shrinks by 1 / (1 + drag × step) each step.</summary>
    public float drag { get => _drag; set { _drag = MathF.Max(0f, value); ApplyDamping(); } }

    /// <summary>Angular drag per second (default 0.05), like <see cref="drag"/> for the spin.</summary>
    public float angularDrag { get => _angularDrag; set { _angularDrag = MathF.Max(0f, value); ApplyDamping(); } }

    /// <summary>Whether the world's gravity pulls this body; zero-gravity volumes switch it off per body.</summary>
    public bool useGravity { get => _useGravity; set { _useGravity = value; if (body != null) body.AffectedByGravity = value; } }

    /// <summary>A kinematic body is moved by code (transform, <see cref="MovePosition"/>) and pushes dynamic bodies without being pushed.</summary>
    public bool isKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (body == null) return;
            body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            body.Velocity = JVector.Zero;
            body.AngularVelocity = JVector.Zero;
            body.AffectedByGravity = _useGravity;
            if (!value) RefreshMass();
            body.SetActivationState(true);
        }
    }

    /// <summary>World axes along or about which the body may not move.</summary>
    public RigidbodyConstraints constraints { get => _constraints; set { _constraints = value; ApplyConstraints(); } }

    /// <summary>Freezes rotation about all three axes (keeps the position constraints as they are).</summary>
    public bool freezeRotation
    {
        get => (_constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => constraints = value ? _constraints | RigidbodyConstraints.FreezeRotation : _constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    // ---- state --------------------------------------------------------------------------------------------

    public Vector3 velocity
    {
        get => body != null ? body.Velocity.ToV() : _velocity;
        set { _velocity = value; if (body != null) body.Velocity = value.ToJ(); }
    }

    /// <summary>
    /// The velocity the body had when the last physics step began. Contact callbacks run after the step, when
    /// <see cref="velocity"/> already holds the contact's outcome: this is the velocity the body came in with.
    /// </summary>
    public Vector3 velocityBeforeStep { get; private set; }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 angularVelocity
    {
        get => body != null ? body.AngularVelocity.ToV() : _angularVelocity;
        set { _angularVelocity = value; if (body != null) body.AngularVelocity = value.ToJ(); }
    }

    /// <summary>The body's position as the simulation last left it (the transform's when it has no body yet).</summary>
    public Vector3 position { get { TakeMovedPose(); return body != null ? body.Position.ToV() : transform.position; } }
    public Quaternion rotation { get { TakeMovedPose(); return body != null ? body.Orientation.ToQ() : transform.rotation; } }
    /// <summary>The body turns about its object's origin: that is its centre of mass.</summary>
    public Vector3 worldCenterOfMass => position;

    /// <summary>True while the simulation has put the body to sleep (it rests; forces with wake-up wake it).</summary>
    public bool IsSleeping() => body != null && !body.IsActive;
    /// <summary>
    /// Stops the body and puts it to sleep now, with the bodies it touches (they rest as one group); a touch by
    /// an awake body, a force or <see cref="WakeUp"/> wakes it.
    /// </summary>
    public void Sleep()
    {
        if (body == null || body.MotionType == MotionType.Static) return;
        body.World.ForceSleepIsland(body.Island);
    }
    /// <summary>Wakes the body at the start of the next step.</summary>
    public void WakeUp() => body?.SetActivationState(true);

    /// <summary>The velocity of the body's material at a world point (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => velocity + Vector3.Cross(angularVelocity, worldPoint - position);

    // ---- forces -------------------------------------------------------------------------------------------

    /// <summary>
    /// Adds a force at the centre of mass. Continuous modes act over the coming physics step (a force added in a
    /// fixed update moves the body in that same step); instant modes change the velocity at once. Ignored for
    /// kinematic bodies and while the body does not exist.
    /// </summary>
    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody();
        if (b == null) return;
        var f = force.ToJ();
        const float dt = World.FixedStep;
        // Jitter's own force accumulator lands one step late; impulses of force × step land in this one.
        switch (mode)
        {
            case ForceMode.Force: f = f * dt; b.ApplyImpulse(f); break;
            case ForceMode.Acceleration: f = f * (_mass * dt); b.ApplyImpulse(f); break;
            case ForceMode.Impulse: b.ApplyImpulse(f); break;
            case ForceMode.VelocityChange: f = f * _mass; b.ApplyImpulse(f); break;
        }
    }

    /// <summary>Adds a force given in the body's own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force)
        => AddForce(Vector3.Transform(force, rotation), mode);

    /// <summary>Adds a force at a world point: it pushes and turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
        => AddForceAtPosition(force, worldPoint, mode, true);

    /// <summary>
    /// As <see cref="AddForceAtPosition(Vector3, Vector3, ForceMode)"/>; with <paramref name="wakeUp"/> false a
    /// sleeping body ignores the force, so steady pushes (still water holding a duck up) let it sleep.
    /// </summary>
    internal void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode, bool wakeUp)
    {
        var b = DynamicBody();
        if (b == null || (!wakeUp && !b.IsActive)) return;
        var f = force.ToJ();
        var p = worldPoint.ToJ();
        const float dt = World.FixedStep;
        switch (mode)
        {
            case ForceMode.Force: f = f * dt; b.ApplyImpulse(f, p, wakeUp); break;
            case ForceMode.Acceleration: f = f * (_mass * dt); b.ApplyImpulse(f, p, wakeUp); break;
            case ForceMode.Impulse: b.ApplyImpulse(f, p, wakeUp); break;
            case ForceMode.VelocityChange: f = f * _mass; b.ApplyImpulse(f, p, wakeUp); break;
        }
    }

    /// <summary>Adds a torque in world axes.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        var b = DynamicBody();
        if (b == null) return;
        var t = torque.ToJ();
        switch (mode)
        {
            case ForceMode.Force: t = JVector.Transform(t, b.Data.InverseInertiaWorld) * World.FixedStep; break;
            case ForceMode.Acceleration: t = t * World.FixedStep; break;
            case ForceMode.Impulse: t = JVector.Transform(t, b.Data.InverseInertiaWorld); break;
        }
        if (!b.IsActive) b.SetActivationState(true);
        b.AngularVelocity += t;
    }

    /// <summary>Adds a torque given in the body's own axes.</summary>
    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
        => AddTorque(Vector3.Transform(torque, rotation), mode);

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/> with <paramref name="explosionForce"/> falling
    /// off linearly to zero at <paramref name="explosionRadius"/> (no falloff when the radius is 0). The push comes
    /// from <paramref name="upwardsModifier"/> below the explosion, which lifts the body more.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var center = position;
        var d = center - explosionPosition;
        float dist = d.Length();
        if (explosionRadius > 0f && dist > explosionRadius) return;
        float falloff = explosionRadius > 0f ? 1f - dist / explosionRadius : 1f;
        var from = explosionPosition - new Vector3(0, upwardsModifier, 0);
        var dir = center - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        AddForce(dir * (explosionForce * falloff), mode);
    }

    /// <summary>
    /// The water's push and drag at one floating point, in one go: an upward force of <paramref name="push"/>
    /// newtons at <paramref name="point"/>, linear drag of <paramref name="linearDrag"/> per second on the velocity
    /// there, and angular drag of <paramref name="angularDrag"/> per second on the spin, for one fixed step.
    /// With <paramref name="wakeUp"/> false a sleeping body stays asleep.
    /// </summary>
    internal void ApplyWaterForces(Vector3 point, float push, float linearDrag, float angularDrag, bool wakeUp)
    {
        var b = body;
        if (b == null || _isKinematic || (!wakeUp && !b.IsActive)) return;
        TakeMovedPose();
        ApplyWaterForces(b, point.ToJ(), push, linearDrag, angularDrag, wakeUp);
    }

    /// <summary>
    /// The simulated pose of a dynamic body, for a floating point's step: a pose code gave the transform since the
    /// last step is taken first. False for a kinematic body or one not in the simulation.
    /// </summary>
    internal bool TryGetFloatingPose(out JBody b, out JVector position, out JQuaternion orientation)
    {
        b = body!;
        if (b == null || _isKinematic) { position = default; orientation = default; return false; }
        TakeMovedPose();
        ref var data = ref b.Data;
        position = data.Position;
        orientation = data.Orientation;
        return true;
    }

    /// <summary>The water forces on a body whose pose <see cref="TryGetFloatingPose"/> just gave.</summary>
    internal void ApplyWaterForces(JBody b, JVector p, float push, float linearDrag, float angularDrag, bool wakeUp)
    {
        if (!wakeUp && !b.IsActive) return;
        const float dt = World.FixedStep;
        ref var data = ref b.Data;
        var pointVelocity = data.Velocity + JVector.Cross(data.AngularVelocity, p - data.Position);
        var impulse = (new JVector(0f, push, 0f) - pointVelocity * (linearDrag * _mass)) * dt;
        b.ApplyImpulse(impulse, p, wakeUp);
        // Scaling the spin keeps locked axes at zero, so the raw data may take it without the setter's checks.
        if (angularDrag > 0f) data.AngularVelocity = data.AngularVelocity * MathF.Max(0f, 1f - angularDrag * dt);
    }

    // ---- moving -------------------------------------------------------------------------------------------

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> during the next step, carrying what rests on it.
    /// For a dynamic body it is a teleport that keeps the velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!_isKinematic || body == null) { SetPose(position, rotation, false); return; }
        _movePosition = position;
        _hasMovePosition = true;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> during the next step; a teleport for a dynamic body.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        if (!_isKinematic || body == null) { SetPose(position, rotation, false); return; }
        _moveRotation = Quaternion.Normalize(rotation);
        _hasMoveRotation = true;
    }

    /// <summary>Puts the body (and its transform) at a pose at once, with no velocity or spin.</summary>
    public void Teleport(Vector3 position, Quaternion rotation) => SetPose(position, rotation, true);

    private void SetPose(Vector3 position, Quaternion rotation, bool stop)
    {
        transform.SetPositionAndRotation(position, rotation);
        syncedVersion = transform.version;
        _hasMovePosition = _hasMoveRotation = false;
        if (stop) { _velocity = _angularVelocity = Vector3.Zero; }
        if (body == null) return;
        body.Position = position.ToJ();
        body.Orientation = Quaternion.Normalize(rotation).ToJ();
        if (stop) { body.Velocity = JVector.Zero; body.AngularVelocity = JVector.Zero; }
        body.SetActivationState(true);
    }

    // ---- lifecycle ----------------------------------------------------------------------------------------

    // A copy of a simulated body starts outside the simulation: the original's body stays the original's.
    internal override void OnCopied()
    {
        body = null;
        system = null;
        colliders.Clear();
        syncedVersion = -1;
        _tr = null;
    }

    protected internal override void OnEnable() => PhysicsSystem.Of(world).AddBody(this);

    protected internal override void OnDisable()
    {
        if (body != null) { _velocity = body.Velocity.ToV(); _angularVelocity = body.AngularVelocity.ToV(); }
        system?.RemoveBody(this);
    }

    internal void ConfigureNewBody(JBody b)
    {
        body = b;
        b.Tag = this;
        b.Position = transform.position.ToJ();
        b.Orientation = Quaternion.Normalize(transform.rotation).ToJ();
        syncedVersion = transform.version;
        b.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AffectedByGravity = _useGravity;
        b.Friction = 0.5f;
        ApplyDamping();
        ApplyConstraints();
        RefreshMass();
        if (!_isKinematic)
        {
            b.Velocity = _velocity.ToJ();
            b.AngularVelocity = _angularVelocity.ToJ();
        }
    }

    internal void RefreshMass()
    {
        if (body == null || body.MotionType != MotionType.Dynamic) return;
        try { body.SetMassInertia(_mass); }
        catch (Exception e) { world.Log.Warning($"Rigidbody on '{name}': could not set mass from its colliders ({e.Message}); using a unit inertia."); body.SetMassInertia(JSymmetricMatrix.Identity, _mass); }
    }

    private void ApplyDamping()
    {
        if (body == null) return;
        float dt = World.FixedStep;
        float lin = _drag * dt / (1f + _drag * dt);
        float ang = _angularDrag * dt / (1f + _angularDrag * dt);
        body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    private void ApplyConstraints()
    {
        if (body == null) return;
        var allowed = MotionAxes.All;
        if ((_constraints & RigidbodyConstraints.FreezePositionX) != 0) allowed &= ~MotionAxes.LinearX;
        if ((_constraints & RigidbodyConstraints.FreezePositionY) != 0) allowed &= ~MotionAxes.LinearY;
        if ((_constraints & RigidbodyConstraints.FreezePositionZ) != 0) allowed &= ~MotionAxes.LinearZ;
        if ((_constraints & RigidbodyConstraints.FreezeRotationX) != 0) allowed &= ~MotionAxes.AngularX;
        if ((_constraints & RigidbodyConstraints.FreezeRotationY) != 0) allowed &= ~MotionAxes.AngularY;
        if ((_constraints & RigidbodyConstraints.FreezeRotationZ) != 0) allowed &= ~MotionAxes.AngularZ;
        body.AllowedMotion = allowed;
    }

    private JBody? DynamicBody()
    {
        if (body == null || body.MotionType != MotionType.Dynamic) return null;
        TakeMovedPose();
        return body;
    }

    /// <summary>A dynamic body whose transform code moved since the last step takes that pose now, so forces and reads see it.</summary>
    private void TakeMovedPose()
    {
        if (body == null || _isKinematic) return;
        var tr = Tr;
        int v = tr.versionFast;
        if (v == syncedVersion) return;
        body.Position = tr.position.ToJ();
        body.Orientation = Quaternion.Normalize(tr.rotation).ToJ();
        syncedVersion = v;
    }

    // ---- step sync (called by the physics system) ------------------------------------------------------------

    /// <summary>Before the step: picks up poses set by code since the last step.</summary>
    internal void PreStep(float dt)
    {
        var b = body!;
        velocityBeforeStep = b.Velocity.ToV();
        var tr = Tr;
        int v = tr.versionFast;
        if (_isKinematic)
        {
            bool moved = v != syncedVersion || _hasMovePosition || _hasMoveRotation;
            if (!moved) return;
            var targetPos = _hasMovePosition ? _movePosition : tr.position;
            var targetRot = _hasMoveRotation ? _moveRotation : Quaternion.Normalize(tr.rotation);
            var pos = b.Position.ToV();
            var rot = b.Orientation.ToQ();
            b.Velocity = ((targetPos - pos) / dt).ToJ();
            var dq = Quaternion.Normalize(targetRot * Quaternion.Inverse(rot));
            if (dq.W < 0) dq = -dq;
            float angle = 2f * MathF.Acos(Math.Clamp(dq.W, -1f, 1f));
            float s = MathF.Sqrt(MathF.Max(0f, 1f - dq.W * dq.W));
            var omega = s > 1e-6f ? new Vector3(dq.X, dq.Y, dq.Z) / s * (angle / dt) : Vector3.Zero;
            b.AngularVelocity = omega.ToJ();
            _hasMovePosition = _hasMoveRotation = false;
            _movedThisStep = true;
        }
        else if (v != syncedVersion) TakeMovedPose();
    }

    /// <summary>After the step: writes the simulated pose back to the transform.</summary>
    internal void PostStep()
    {
        var b = body!;
        if (_movedThisStep)
        {
            _movedThisStep = false;
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
        }
        else if (!b.IsActive) return;
        var tr = Tr;
        ref var data = ref b.Data;
        tr.SetWorldPose(data.Position.ToV(), data.Orientation.ToQ());
        syncedVersion = tr.versionFast;
    }
}
