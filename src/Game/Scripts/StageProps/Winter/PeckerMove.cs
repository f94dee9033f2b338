/*
 * Plays the woodpecker's visit in two halves that share status and animationCounter. The Spawn
 * routine sets the phase, its animation and its waits, while Update turns the current phase and
 * the counter into position and rotation. StartRoutine begins a visit, and the bird is reported to
 * its Woodpecker before it leaves.
 */
using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The woodpecker: on each visit it glides from where it first stood to its landing spot, lands, pecks and idles on
/// fixed waits, reports to its <see cref="Woodpecker"/> and flies away, then switches itself off. All in game time.
/// </summary>
public sealed class PeckerMove : Component
{
    public Vector3 startingPos;
    /// <summary>
    /// Seconds of movement: runs on from Glide through Land, stands still while idling or eating,
    /// and is zeroed before FlyAway.
    /// </summary>
    public float animationCounter;
    public PeckerStatus status;
    public AudioSource? peckAudio;
    public Woodpecker? woodpecker;
    public float startingGlideDuration = 4f;
    public float landingDuration = 0.26f;
    public float flyAwayDuration = 4f;
    public Transform? endPosition;
    public Transform? awayEndPosition;
    public Animator? PeckAnim;

    private bool _started;
    private Routine? _visit;

    /// <summary>True from a visit's start until the bird has flown off.</summary>
    public bool IsVisiting => _visit is { IsDone: false };

    protected override void Start() => Cache();

    /// <summary>
    /// Runs from Start or the first visit, whichever comes first; the flag keeps startingPos from
    /// being overwritten once the bird has moved.
    /// </summary>
    private void Cache()
    {
        if (_started) return;
        _started = true;
        PeckAnim = GetComponent<Animator>();
        peckAudio = GetComponent<AudioSource>();
        startingPos = transform.position;
    }

    /// <summary>Starts one visit; refused (false) while the last one still runs.</summary>
    public bool StartRoutine()
    {
        if (IsVisiting) return false;
        Cache();
        sceneObject.SetActive(true);
        // The overload taking an enumerator, not this method again.
        _visit = StartRoutine(Spawn());
        return true;
    }

    private IEnumerator Spawn()
    {
        transform.position = startingPos;
        transform.localRotation = Quaternion.Identity;
        if (PeckAnim != null) { PeckAnim.enabled = true; PeckAnim.Play("glide_pos"); }
        status = PeckerStatus.Glide;
        // Landing starts before the glide path ends: with 4 and 0.26, after 3.74 s, leaving the
        // last 0.26 s of the path to Land.
        yield return new WaitForSeconds(startingGlideDuration - landingDuration);
        PeckAnim?.Play("landing");
        peckAudio?.Play();
        status = PeckerStatus.Land;
        yield return new WaitForSeconds(landingDuration + 1.5f);
        animationCounter = 0f;
        foreach (var (trigger, next, wait) in Steps)
        {
            PeckAnim?.SetTrigger(trigger);
            status = next;
            yield return new WaitForSeconds(wait);
        }
        // The visit still counts as running here, so a StartRoutine call made from this report
        // returns false.
        woodpecker?.CompletePecker();
        Log.I("CALL CompletePecker");
        PeckAnim?.SetTrigger("StartIdle");
        status = PeckerStatus.Idle;
        yield return new WaitForSeconds(1.5f);
        PeckAnim?.Play("fly_pos");
        status = PeckerStatus.FlyAway;
        yield return new WaitForSeconds(flyAwayDuration);
        animationCounter = 0f;
        if (PeckAnim != null) PeckAnim.enabled = false;
        status = PeckerStatus.Idle;
        // Switching the bird off also ends this routine: mark the visit over first.
        _visit = null;
        sceneObject.SetActive(false);
    }

    /// <summary>
    /// Six waits adding up to 13 s; Update has no case for these states, so the bird keeps its
    /// place.
    /// </summary>
    private static readonly (string trigger, PeckerStatus status, float wait)[] Steps =
    {
        ("StartIdle", PeckerStatus.Idle, 0.5f),
        ("StartEat", PeckerStatus.Eat, 1f),
        ("StartIdle", PeckerStatus.Idle, 4f),
        ("StartEat", PeckerStatus.Eat, 2f),
        ("StartIdle", PeckerStatus.Idle, 2f),
        ("StartEat", PeckerStatus.Eat, 3.5f),
    };

    protected override void Update()
    {
        // Without a landing spot the bird does not move, yet the routine still runs and reports.
        if (endPosition == null) return;
        float dt = world.Time.deltaTime;
        switch (status)
        {
            case PeckerStatus.Glide:
                animationCounter += dt;
                transform.position = Vector3.Lerp(startingPos, endPosition.position, MathX.Clamp01(animationCounter / startingGlideDuration));
                break;
            case PeckerStatus.Land:
                animationCounter += dt;
                transform.position = Vector3.Lerp(startingPos, endPosition.position, MathX.Clamp01(animationCounter / startingGlideDuration));
                // With the default durations t goes from 0 at 3.74 s to 1 at 5.5 s. Each frame
                // turns from the current rotation, so the bird faces its end direction sooner than
                // an even turn would.
                float t = (animationCounter + landingDuration - startingGlideDuration) / (landingDuration + 1.5f);
                transform.rotation = MathX.Slerp(transform.rotation, endPosition.rotation, t);
                break;
            case PeckerStatus.FlyAway when awayEndPosition != null:
                animationCounter += dt;
                transform.position = Vector3.Lerp(endPosition.position, awayEndPosition.position, MathX.Clamp01(animationCounter / flyAwayDuration));
                break;
        }
    }
}
