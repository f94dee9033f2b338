using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// A bubble without gravity: a duck that drifts in floats, and falls again once it is out. Water does not burn
/// here either: a burning duck that comes in is put out (where the session is not a client).
/// </summary>
public sealed class ZeroGravityZone : Component, ITriggerHandler
{
    // One duck, several colliders: the body floats from its first collider in until its last one is out.
    private readonly OverlapTally<Rigidbody> _bodies = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(ForceVolume.DuckTag)) return;
        if (ForceVolume.BodyOf(other) is { } rb && _bodies.Enter(rb, other)) rb.useGravity = false;
        ForceVolume.DuckOf(other)?.GetComponent<FlammableDuck>()?.TurnOff();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(ForceVolume.DuckTag) && ForceVolume.BodyOf(other) is { } rb && _bodies.Exit(rb, other)) rb.useGravity = true;
    }
}
