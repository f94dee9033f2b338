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

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(ForceVolume.DuckTag) && ForceVolume.BodyOf(other) is { } rb) _bodies.Enter(rb, other);
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ForceVolume.DuckTag) && ForceVolume.BodyOf(other) is { } rb && _bodies.Exit(rb, other)) rb.useGravity = false;
    }
}
