using System.Numerics;

namespace DuckPond.Engine.Physics;

/// <summary>
/// A spring between the two anchors: no force while their distance lies within
/// [<see cref="minDistance"/>, <see cref="maxDistance"/>]; beyond that it pulls (or pushes) with
/// <see cref="spring"/> newtons per metre, damped by <see cref="damper"/> along the spring. Applied every fixed
/// step before the physics step.
/// </summary>
public sealed class SpringJoint : Joint
{
    public float spring = 10f;
    public float damper = 0.2f;
    public float minDistance;
    public float maxDistance;

    protected internal override void FixedUpdate()
    {
        if (!EnsureConfigured()) return;
        var a = body!;
        var other = connectedBody;
        var pa = worldAnchor;
        var pb = worldConnectedAnchor;
        var d = pb - pa;
        float len = d.Length();
        if (len < 1e-6f) return;
        var dir = d / len;
        float stretch = len > maxDistance ? len - maxDistance : len < minDistance ? len - minDistance : 0f;
        var va = a.GetPointVelocity(pa);
        var vb = other != null ? other.GetPointVelocity(pb) : Vector3.Zero;
        float closing = Vector3.Dot(vb - va, dir);
        float f = spring * stretch + damper * closing;
        if (f == 0f) return;
        a.AddForceAtPosition(dir * f, pa);
        other?.AddForceAtPosition(-dir * f, pb);
    }
}
