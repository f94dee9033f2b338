using System.Collections;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Rooftop;

/// <summary>
/// The window cleaner on the office tower: after a while it plays its three steps, each with its sound, and then
/// rests for good. Its animation lets the duck it carries drop into the pool (<see cref="UnlockDuck"/>).
/// </summary>
public sealed class Cleaner : Component
{
    public enum CleanerState { Idle = 0, Step1 = 1, Step2 = 2, Step3 = 3 }

    public bool isActive = true;
    public CleanerState state;
    public DuckManager? cleanerDuck;
    public SceneObject? duckPushForce;
    public RandomValue<float> timeToStart, timeToStep2, timeToStep3;
    public Animator? cleanerAnimator;
    public string step1TriggerName = "DoStep1", step2TriggerName = "DoStep2", step3TriggerName = "DoStep3", resetTriggerName = "Reset";
    public AnimationClip[] animations = Array.Empty<AnimationClip>();
    public AudioSource? cleanerSource;
    public AudioClip? cleanerClip1, cleanerClip2, cleanerClip3;
    public int step1TriggerHash, step2TriggerHash, step3TriggerHash, resetTriggerHash;
    public float stateTimer;

    private bool _released;

    protected override void Awake()
    {
        step1TriggerHash = Animator.StringToHash(step1TriggerName);
        step2TriggerHash = Animator.StringToHash(step2TriggerName);
        step3TriggerHash = Animator.StringToHash(step3TriggerName);
        resetTriggerHash = Animator.StringToHash(resetTriggerName);
    }

    protected override void Start()
    {
        state = CleanerState.Idle;
        stateTimer = timeToStart.Draw(world);
        if (cleanerDuck != null)
        {
            cleanerDuck.NoAction = true;
            cleanerDuck.SetBuoyanciesStatus(false);
            if (cleanerDuck.rb != null) cleanerDuck.rb.isKinematic = true;
        }
    }

    protected override void Update()
    {
        if (!isActive) return;
        if (stateTimer <= 0f) Enter((int)state + 1);
        else stateTimer -= world.Time.deltaTime;
    }

    private float Length(int i) => i < animations.Length && animations[i] != null ? animations[i].length : 0f;

    private void Enter(int next)
    {
        state = next >= 4 ? CleanerState.Idle : (CleanerState)next;
        switch (next)
        {
            case 1:
                cleanerAnimator?.SetTrigger(step1TriggerHash);
                stateTimer = timeToStep2.Draw(world) + Length(0);
                Play(cleanerClip1);
                break;
            case 2:
                cleanerAnimator?.SetTrigger(step2TriggerHash);
                stateTimer = timeToStep3.Draw(world) + Length(1);
                Play(cleanerClip2);
                break;
            case 3:
                cleanerAnimator?.SetTrigger(step3TriggerHash);
                stateTimer = Length(2);
                Play(cleanerClip3);
                break;
            default:
                cleanerAnimator?.SetTrigger(resetTriggerHash);
                isActive = false;
                break;
        }
    }

    private void Play(AudioClip? clip)
    {
        if (cleanerSource == null) return;
        cleanerSource.Stop();
        cleanerSource.clip = clip;
        cleanerSource.Play();
    }

    /// <summary>Drops the carried duck into the stage as a duck of the roster; bound to the cleaner's animation.</summary>
    public void UnlockDuck()
    {
        // The animation may pass its event again (a step replayed); the duck is let go once.
        if (_released || cleanerDuck == null || cleanerDuck.IsDestroyed) return;
        _released = true;
        var duck = cleanerDuck;
        duck.transform.SetParent(null, true);
        duck.NoAction = false;
        RooftopRelease.Release(this, duck);
        duckPushForce?.SetActive(true);
        StartRoutine(DeactivateAfterSomeTime());
    }

    private IEnumerator DeactivateAfterSomeTime()
    {
        yield return new WaitForSeconds(3f);
        duckPushForce?.SetActive(false);
    }
}
