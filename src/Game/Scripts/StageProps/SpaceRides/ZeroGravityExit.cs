using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The edge of a gravity field: a duck that leaves the volume is out in space and floats from then on (entering
/// changes nothing; only leaving a <see cref="ZeroGravityZone"/> gives a duck its weight back).
/// </summary>
public sealed class ZeroGravityExit : Component, ITriggerHandler
{
    private readonly OverlapTally<Rigidbody> _bodies = new();
    private Collider? _volume;

    protected override void Awake() => _volume = GetComponent<Collider>();

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ForceVolume.DuckTag) && ForceVolume.BodyOf(other) is { } rb) _bodies.Enter(rb, other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (!other.CompareTag(ForceVolume.DuckTag) || ForceVolume.BodyOf(other) is not { } rb || !_bodies.Exit(rb, other)) return;
        // A duck a ride hides (its colliders switched off) ends its overlap without going anywhere: only one that
        // is really out of the volume is out in space.
        if (_volume != null && _volume.bounds.Contains(rb.position)) return;
        rb.useGravity = false;
    }
}
