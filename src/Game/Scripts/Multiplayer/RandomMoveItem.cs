using System.Numerics;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Multiplayer;

/// <summary>
/// A prop that drifts: every few seconds the host gives its body a random sideways push. The timer is networked,
/// so a new host carries on where the old one stopped.
/// </summary>
public sealed class RandomMoveItem : NetworkedBehaviour
{
    /// <summary>The push, in metres per second per unit of the random direction.</summary>
    public const float PushSpeed = 5f;

    public Rigidbody? rb;
    /// <summary>Template data: <see cref="Init"/> runs when the object is spawned (the binding a scene would make).</summary>
    public bool initOnSpawn;

    // The deadline's raw form: a tick timer is an int on the wire.
    [Networked] private int nextChangeTick { get => GetInt(); set => SetInt(value); }

    public TickTimer nextChangeTimer
    {
        get => IsSpawned ? TickTimer.FromRaw(nextChangeTick) : TickTimer.None;
        private set { if (IsSpawned) nextChangeTick = value.Raw; }
    }

    public override void Spawned()
    {
        if (initOnSpawn && HasStateAuthority) Init();
    }

    /// <summary>Arms the first push (1 to 10 s) and takes the body. A scene or animation binding calls it.</summary>
    public void Init()
    {
        rb = GetComponent<Rigidbody>();
        if (Runner is { } runner) nextChangeTimer = TickTimer.CreateFromSeconds(runner, world.Rng.Range(1f, 10f));
    }

    public override void FixedUpdateNetwork()
    {
        var runner = Runner;
        if (runner is not { IsServer: true } || rb == null || !nextChangeTimer.Expired(runner)) return;
        var dir = world.Rng.InsideUnitSphere();
        var v = rb.velocity;
        rb.velocity = new Vector3(v.X + dir.X * PushSpeed, v.Y, v.Z + dir.Z * PushSpeed);
        nextChangeTimer = TickTimer.CreateFromSeconds(runner, world.Rng.Range(5f, 10f));
    }
}
