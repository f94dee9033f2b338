using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Physics;

/// <summary>
/// Base of the joints: ties the <see cref="Rigidbody"/> on this object to <see cref="connectedBody"/>, or to a
/// fixed point in the world when that is null. <see cref="anchor"/> is in this object's local space;
/// <see cref="connectedAnchor"/> in the connected body's local space (world space without one), set from
/// <see cref="anchor"/> when the joint starts if <see cref="autoConfigureConnectedAnchor"/> is on.
/// </summary>
public abstract class Joint : Component
{
    private Rigidbody? _connectedBody;

    public Rigidbody? connectedBody
    {
        get => _connectedBody;
        set { _connectedBody = value; if (_configured) { _configured = false; OnConnectionChanged(); } }
    }

    public Vector3 anchor;
    public Vector3 connectedAnchor;
    public bool autoConfigureConnectedAnchor = true;

    private bool _configured;

    /// <summary>The body on this object; null when there is none (the joint then does nothing).</summary>
    protected Rigidbody? body { get; private set; }

    /// <summary>The anchor on this body in world space.</summary>
    public Vector3 worldAnchor => body != null ? body.position + Vector3.Transform(anchor * transform.lossyScale, body.rotation) : transform.TransformPoint(anchor);

    /// <summary>The anchor on the connected body (or in the world) in world space.</summary>
    public Vector3 worldConnectedAnchor
        => _connectedBody != null ? _connectedBody.position + Vector3.Transform(connectedAnchor * _connectedBody.transform.lossyScale, _connectedBody.rotation) : connectedAnchor;

    /// <summary>Finds the bodies and fixes the connected anchor the first time both exist; false while they do not.</summary>
    protected bool EnsureConfigured()
    {
        body ??= GetComponent<Rigidbody>();
        bool ready = body != null && body.body != null
            && (_connectedBody == null || (!_connectedBody.IsDestroyed && _connectedBody.body != null));
        if (!ready)
        {
            // A body left the simulation: the joint waits until both are back, and ties them anew.
            if (_configured) { _configured = false; OnConnectionChanged(); }
            return false;
        }
        if (_configured) return true;
        if (autoConfigureConnectedAnchor)
        {
            var wa = worldAnchor;
            connectedAnchor = _connectedBody == null
                ? wa
                : Vector3.Transform(wa - _connectedBody.position, Quaternion.Inverse(_connectedBody.rotation)) / SafeScale(_connectedBody.transform.lossyScale);
        }
        _configured = true;
        OnConfigured();
        return true;
    }

    private static Vector3 SafeScale(Vector3 s) => new(MathF.Abs(s.X) < 1e-6f ? 1 : s.X, MathF.Abs(s.Y) < 1e-6f ? 1 : s.Y, MathF.Abs(s.Z) < 1e-6f ? 1 : s.Z);

    /// <summary>Called once both bodies exist and the anchors are fixed.</summary>
    protected virtual void OnConfigured() { }

    /// <summary>Called when <see cref="connectedBody"/> changes after the joint was configured.</summary>
    protected virtual void OnConnectionChanged() { }

    protected internal override void OnDisable() { _configured = false; OnConnectionChanged(); }
}
