using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The catapult pad: a duck on it winds it down, then it shoots up and throws every body lying near its block
/// with one shared impulse, shakes, rests and rises back; a duck still lying there starts the next throw at once.
/// </summary>
public sealed class Catapult : Component
{
    /// <summary>Reach of a throw round the block, in metres.</summary>
    public const float LaunchRadius = 5.452f;
    public const string EntityLayer = "Entity";

    public float launchForce = 150f;
    public SceneObject? blockObject;
    public AudioSource? audioSrcCata;
    public float launchingPositionY;
    public float windUpTime;
    public float endingPositionY;
    public float launchingTime = 0.1f;
    public float waitTime;
    public float shakeForce = 0.5f;
    public float shakeTime = 1f;
    public float waitBeforeReset = 3f;
    public float inPositionTime = 5f;
    public SceneObject? chute;
    public bool canBeUsed = true;
    public Vector3 startingPosition;
    public DuckManager? loadedDuck;
    public int interactableMasks;
    public Tween? animationTween;

    /// <summary>Raised at each throw with the bodies thrown (the pad's splash).</summary>
    public event Action<IReadOnlyList<Rigidbody>>? Launched;

    protected override void Start()
    {
        startingPosition = transform.localPosition;
        blockObject?.SetActive(false);
        interactableMasks = LayerMask.GetMask(EntityLayer);
        audioSrcCata = GetComponent<AudioSource>();
    }

    /// <summary>
    /// The bodies on the layer "Entity" near the block, each once however many colliders it has there, in the
    /// order the physics query found them.
    /// </summary>
    public List<Rigidbody> GetDucksInCatapult()
    {
        var found = new List<Rigidbody>();
        var at = blockObject?.transform.position ?? transform.position;
        foreach (var c in Physics.OverlapSphere(at, LaunchRadius, interactableMasks))
            if (c.GetComponent<Rigidbody>() is { } rb && !found.Contains(rb)) found.Add(rb);
        return found;
    }

    /// <summary>Starts a cycle for <paramref name="duckManager"/> unless one runs; the re-arm passes <paramref name="forceStart"/>.</summary>
    public void StartWindUp(DuckManager duckManager, bool forceStart)
    {
        if (loadedDuck != null || !canBeUsed || animationTween is { IsActive: true } && !forceStart) return;
        loadedDuck = duckManager;
        canBeUsed = false;
        animationTween = LocalY(launchingPositionY, windUpTime).OnComplete(() =>
        {
            chute?.SetActive(false);
            StartRoutine(Launch());
        });
    }

    private IEnumerator Launch()
    {
        blockObject?.SetActive(true);
        yield return new WaitForSeconds(waitTime);
        blockObject?.SetActive(false);
        float a = world.Rng.value, b = world.Rng.value;
        var bodies = GetDucksInCatapult();
        if (audioSrcCata != null) audioSrcCata.Play();
        var impulse = new Vector3(a * launchForce, launchForce, b * launchForce);
        foreach (var rb in bodies) rb.AddForce(impulse, ForceMode.Impulse);
        Launched?.Invoke(bodies);
        animationTween = LocalY(endingPositionY, launchingTime).OnComplete(() =>
        {
            loadedDuck = null;
            blockObject?.SetActive(true);
            animationTween = transform.ShakePosition(shakeTime, new Vector3(0, shakeForce, 0), 10, 90f, false, true)
                .OnComplete(() => StartRoutine(ResetCatapult()));
        });
    }

    private IEnumerator ResetCatapult()
    {
        yield return new WaitForSeconds(waitBeforeReset);
        chute?.SetActive(true);
        animationTween = LocalY(startingPosition.Y, inPositionTime).OnComplete(() =>
        {
            canBeUsed = true;
            blockObject?.SetActive(false);
            foreach (var rb in GetDucksInCatapult())
                if (rb.GetComponent<DuckManager>() is { } duck)
                {
                    StartWindUp(duck, true);
                    break;
                }
        });
    }

    private Tweener<Vector3> LocalY(float y, float duration)
        => transform.TweenLocalPosition(transform.localPosition with { Y = y }, duration);

    protected override void OnDestroy() => animationTween?.Kill();
}
