using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Networking;

/// <summary>
/// Streams a host-simulated body: the host sends position, rotation and velocity every tick (unreliable,
/// sequenced); clients keep the last few samples and show the body <see cref="InterpolationDelayTicks"/> behind
/// the newest one, interpolating between samples and extrapolating briefly with the velocity when they run out.
/// Put it on the root of a networked template. A <see cref="Rigidbody"/> on the object gives the host its velocity;
/// on clients the body is made kinematic, so that local physics never fights what the host publishes.
/// </summary>
public sealed class NetworkedTransform : Component
{
    private const int BufferSize = 8;
    /// <summary>Longest extrapolation past the newest sample, in ticks, before the body holds still.</summary>
    private const int MaxExtrapolationTicks = 10;

    /// <summary>Template data: how far behind the newest sample clients show the body.</summary>
    public float InterpolationDelayTicks = 2f;

    private readonly (int tick, Vector3 pos, Quaternion rot, Vector3 vel)[] _samples = new (int, Vector3, Quaternion, Vector3)[BufferSize];
    private int _count;
    private Vector3 _lastPos;
    private bool _hasLast;

    /// <summary>The velocity: read from the body (or measured) on the host, the newest streamed one on clients.</summary>
    public Vector3 Velocity { get; private set; }

    private Rigidbody? _body;

    protected internal override void Awake() => _body = GetComponent<Rigidbody>();

    /// <summary>On a client at spawn: the host simulates this body, the client only shows it.</summary>
    internal void BecomeRemote()
    {
        _body ??= GetComponent<Rigidbody>();
        if (_body != null) _body.isKinematic = true;
    }

    /// <summary>On the host, once per sent frame: the state to stream.</summary>
    internal (Vector3 pos, Quaternion rot, Vector3 vel) Capture(int ticksSinceLast)
    {
        var pos = transform.position;
        if (_body != null) Velocity = _body.velocity;
        else if (_hasLast && ticksSinceLast > 0) Velocity = (pos - _lastPos) / (ticksSinceLast * World.FixedStep);
        _lastPos = pos;
        _hasLast = true;
        return (pos, transform.rotation, Velocity);
    }

    /// <summary>On a client: a sample from the host. Older or repeated ticks are ignored.</summary>
    internal void Receive(int tick, Vector3 pos, Quaternion rot, Vector3 vel)
    {
        if (_count > 0 && tick <= _samples[(_count - 1) % BufferSize].tick) return;
        _samples[_count % BufferSize] = (tick, pos, rot, vel);
        _count++;
        Velocity = vel;
        if (_count == 1) transform.SetPositionAndRotation(pos, rot);
    }

    /// <summary>On a client, each frame: place the body at <paramref name="renderTick"/> (fractional host ticks).</summary>
    internal void Interpolate(float renderTick)
    {
        if (_count == 0) return;
        renderTick -= InterpolationDelayTicks;
        int n = Math.Min(_count, BufferSize);
        var newest = _samples[(_count - 1) % BufferSize];
        if (renderTick >= newest.tick)
        {
            float ahead = MathF.Min(renderTick - newest.tick, MaxExtrapolationTicks);
            transform.SetPositionAndRotation(newest.pos + newest.vel * ahead * World.FixedStep, newest.rot);
            return;
        }
        for (int k = n - 1; k >= 1; k--)
        {
            var b = _samples[(_count - n + k) % BufferSize];
            var a = _samples[(_count - n + k - 1) % BufferSize];
            if (renderTick >= a.tick)
            {
                float t = (renderTick - a.tick) / Math.Max(1, b.tick - a.tick);
                transform.SetPositionAndRotation(Vector3.Lerp(a.pos, b.pos, t), Quaternion.Slerp(a.rot, b.rot, t));
                return;
            }
        }
        var oldest = _samples[(_count - n) % BufferSize];
        transform.SetPositionAndRotation(oldest.pos, oldest.rot);
    }
}
