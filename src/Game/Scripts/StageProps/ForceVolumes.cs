using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>The shared tests of the stages' force volumes.</summary>
internal static class ForceVolume
{
    public const string DuckTag = "duck";
    public const string BallTag = "ball";

    /// <summary>The rigid body of a collider, on its object or above; none means the volume ignores it.</summary>
    public static Rigidbody? BodyOf(Collider c) => c.attachedRigidbody ?? c.GetComponentInParent<Rigidbody>();

    public static DuckManager? DuckOf(Collider c) => c.GetComponentInParent<DuckManager>();
}

/// <summary>Throws a duck along the volume's forward axis: once on entry, or for as long as it stays inside.</summary>
public sealed class Jumper : Component, ITriggerHandler
{
    public AudioSource? audioSource;
    public bool isOnTriggerStay;
    public float Force;

    protected override void Start() => audioSource ??= GetComponent<AudioSource>();

    public void OnTriggerEnter(Collider other)
    {
        if (isOnTriggerStay || !other.CompareTag(ForceVolume.DuckTag) || ForceVolume.BodyOf(other) is not { } rb) return;
        rb.AddForce(transform.forward * Force, ForceMode.Impulse);
        audioSource?.Play();
    }

    public void OnTriggerStay(Collider other)
    {
        if (!isOnTriggerStay || !other.CompareTag(ForceVolume.DuckTag) || ForceVolume.BodyOf(other) is not { } rb) return;
        rb.AddForce(transform.forward * Force, ForceMode.Acceleration);
        if (audioSource != null && !audioSource.isPlaying)
        {
            audioSource.pitch = world.Rng.Range(0.7f, 1.3f);
            audioSource.Play();
        }
    }
}

/// <summary>A current that pushes ducks and balls one way while they are inside.</summary>
public sealed class WaterFlow : Component, ITriggerHandler
{
    public Vector3 ForcePush;
    public float PushForce;

    public void OnTriggerStay(Collider other)
    {
        if (!(other.CompareTag(ForceVolume.DuckTag) || other.CompareTag(ForceVolume.BallTag))) return;
        ForceVolume.BodyOf(other)?.AddForce(ForcePush * PushForce, ForceMode.Acceleration);
    }
}

/// <summary>A current that draws ducks toward a point: the first child of its object.</summary>
public sealed class RealWaterFlow : Component, ITriggerHandler
{
    public Transform? flowDestination;
    public float Force;

    protected override void Start()
    {
        if (transform.childCount > 0) flowDestination = transform.GetChild(0);
    }

    public void OnTriggerStay(Collider other)
    {
        if (flowDestination == null || !other.CompareTag(ForceVolume.DuckTag) || ForceVolume.BodyOf(other) is not { } rb) return;
        var d = flowDestination.position - rb.transform.position;
        var dir = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d);
        rb.AddForce(dir * Force * world.Time.fixedDeltaTime, ForceMode.Acceleration);
    }
}

/// <summary>Sets whether a duck entering is kept upright.</summary>
public sealed class ForceStayUpTrigger : Component, ITriggerHandler
{
    public bool Enable;

    public void OnTriggerEnter(Collider other)
    {
        if (ForceVolume.DuckOf(other) is { } duck) duck.ForceStayUp = Enable;
    }
}

/// <summary>Keeps a duck upright while it is inside.</summary>
public sealed class ForceStayUpTriggerToggle : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (ForceVolume.DuckOf(other) is { } duck) duck.ForceStayUp = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (ForceVolume.DuckOf(other) is { } duck) duck.ForceStayUp = false;
    }
}
