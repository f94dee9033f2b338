using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// A pinball bumper: a duck that hits it is bounced off with an impulse of <see cref="addForce"/> along its
/// reflected direction plus a random part, the bumper flashes and rings. The object carries the renderer whose
/// material flashes and the solid collider.
/// </summary>
public sealed class FlipperBounce : Component, ICollisionHandler
{
    public float addForce = 10f;
    /// <summary>Per-axis range of the random part of the impulse.</summary>
    public Vector3 addVectorMin, addVectorMax;
    public Color intensityAnimate = new(1f, 0.9f, 0.3f);
    /// <summary>Seconds of each half of the flash.</summary>
    public float halfAnimationTime = 0.1f;
    public AudioSource? audSrc;
    public Material? materialToAnimate;
    public Color defaultColor;

    // A duck's colliders touch one by one: a hit is one impulse for its body, however many of them touch.
    private readonly OverlapTally<Rigidbody> _touching = new();

    /// <summary>Ducks bounced so far.</summary>
    public int Bounces { get; private set; }

    protected override void Awake()
    {
        if (GetComponent<MeshRenderer>() is not { } r) return;
        materialToAnimate = r.material.Clone();
        r.material = materialToAnimate;
        defaultColor = materialToAnimate.emission;
    }

    public void OnCollisionEnter(Collision collision)
    {
        var hit = collision.rigidbody?.sceneObject ?? collision.sceneObject;
        if (!hit.CompareTag(ForceVolume.DuckTag)) return;
        var rb = collision.rigidbody ?? hit.GetComponentInParent<Rigidbody>();
        if (rb == null || !_touching.Enter(rb, collision.collider)) return;
        // The callback comes after the step has resolved the contact: reflect the velocity the duck came in with.
        Bounce(rb, collision.normal, rb.velocityBeforeStep);
        AnimateMaterial();
        audSrc?.Play();
    }

    public void OnCollisionExit(Collision collision)
    {
        if ((collision.rigidbody ?? collision.collider.GetComponentInParent<Rigidbody>()) is { } rb) _touching.Exit(rb, collision.collider);
    }

    /// <summary>Gives the body its impulse off a surface with that normal, reflecting its current velocity.</summary>
    public void ReflectDuck(Rigidbody rb, Vector3 normal) => Bounce(rb, normal, rb.velocity);

    private void Bounce(Rigidbody rb, Vector3 normal, Vector3 velocity)
    {
        var n = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : Vector3.Zero;
        var reflected = velocity - 2f * Vector3.Dot(velocity, n) * n;
        var direction = reflected.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(reflected);
        var random = new Vector3(
            world.Rng.Range(addVectorMin.X, addVectorMax.X),
            world.Rng.Range(addVectorMin.Y, addVectorMax.Y),
            world.Rng.Range(addVectorMin.Z, addVectorMax.Z));
        rb.AddForce(direction * addForce + random * (addForce / 5f), ForceMode.Impulse);
        Bounces++;
    }

    /// <summary>One flash: up to <see cref="intensityAnimate"/> and back to <see cref="defaultColor"/>.</summary>
    public void AnimateMaterial()
    {
        var m = materialToAnimate;
        if (m == null || !m.emissionEnabled)
        {
            Log.I("Emissive is not active in this material");
            return;
        }
        Tweens.Kill(m);
        m.TweenColor(intensityAnimate, halfAnimationTime, "_EmissionColor")
            .OnComplete(() => m.TweenColor(defaultColor, halfAnimationTime, "_EmissionColor"));
    }
}
