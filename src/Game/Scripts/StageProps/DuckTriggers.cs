using System.Collections;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>What the stage triggers share: how a duck is recognised and how a scene duck joins the stage.</summary>
public static class StageDucks
{
    public const string Tag = "duck";

    /// <summary>The duck of a tagged collider, on its object or above; none for other colliders and untagged ones.</summary>
    public static DuckManager? TaggedDuck(Collider c) => c.CompareTag(Tag) ? c.GetComponentInParent<DuckManager>() : null;

    /// <summary>A scene duck joins the roster once and is unlocked in the collection.</summary>
    public static void Release(DuckManager duck, GeneralManager? hub) => hub?.AddDuck(duck, duck.duckID, true, true);
}

/// <summary>Plays its object's sound when a duck comes in.</summary>
public sealed class SoundTrigger : Component, ITriggerHandler
{
    public AudioSource? audioSource;

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    public void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag(StageDucks.Tag)) audioSource?.Play();
    }
}

/// <summary>A spawn bot that opens while ducks pass and closes <see cref="timeToClose"/> seconds after the last one.</summary>
public sealed class SpawnBotTrigger : Component, ITriggerHandler
{
    public const string SpawningBool = "isSpawning";

    public Animator? spawnBotAnim;
    public float timeToClose;
    public AudioSource? botSource;
    public AudioClip? openAudioClip, closeAudioClip;
    public float counter;

    private bool _spawning;

    public void OnTriggerEnter(Collider other)
    {
        if (ForceVolume.BodyOf(other) == null || !other.CompareTag(StageDucks.Tag)) return;
        spawnBotAnim?.SetBool(SpawningBool, true);
        counter = timeToClose;
        _spawning = true;
    }

    // Counted by the open state rather than by a positive counter: a time of 0 or less closes the bot at the next
    // frame instead of leaving it open for good.
    protected override void Update()
    {
        if (!_spawning) return;
        counter -= world.Time.deltaTime;
        if (counter >= 0f) return;
        counter = 0f;
        _spawning = false;
        spawnBotAnim?.SetBool(SpawningBool, false);
    }

    public void PlayOpenAudio() => botSource?.PlayOneShot(openAudioClip);
    public void PlayCloseAudio() => botSource?.PlayOneShot(closeAudioClip);
}

/// <summary>Tells the scene which duck passed (by its id).</summary>
public sealed class DuckTrigger : Component, ITriggerHandler
{
    public event Action<string>? OnDuckPassed;

    public void OnTriggerEnter(Collider other)
    {
        if (StageDucks.TaggedDuck(other) is { } duck) OnDuckPassed?.Invoke(duck.duckID);
    }
}

/// <summary>Frees its scene duck when the id passed to it is that duck's.</summary>
public sealed class UnlockDuck : Component
{
    public DuckManager? duckToUnlock;

    public void AddDuck(string duckId)
    {
        if (duckToUnlock == null || duckToUnlock.IsDestroyed || duckId != duckToUnlock.duckID) return;
        StageDucks.Release(duckToUnlock, GeneralManager.I);
    }
}

/// <summary>Raises its event when a collider with <see cref="duckTag"/> (compared exactly) comes in; once only when single-use.</summary>
public sealed class DuckTriggerOnPassage : Component, ITriggerHandler
{
    public bool isSingleUse;
    /// <summary>Compared case-sensitively: ducks are tagged "duck", so a stage sets it.</summary>
    public string duckTag = "Duck";
    public event Action? OnDuckPassed;
    public bool used;

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(duckTag)) return;
        if (isSingleUse)
        {
            if (used) return;
            used = true;
        }
        OnDuckPassed?.Invoke();
    }
}

/// <summary>A balloon that pops when a duck hits it: a pop, then gone once the sound has played.</summary>
public sealed class BalloonPop : Component, ICollisionHandler
{
    public AudioClip? popSound;
    public MeshRenderer? balloonRenderer;
    public Collider? balloonCollider;
    public AudioSource? balloonSource;

    protected override void Start()
    {
        balloonRenderer = GetComponent<MeshRenderer>();
        balloonCollider = GetComponent<Collider>();
        balloonSource = GetComponent<AudioSource>();
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.tag != StageDucks.Tag) return;
        balloonSource?.PlayOneShot(popSound);
        if (balloonRenderer != null) balloonRenderer.enabled = false;
        if (balloonCollider != null) balloonCollider.enabled = false;
        StartRoutine(DisableGO());
    }

    private IEnumerator DisableGO()
    {
        yield return new WaitForSeconds(popSound?.length ?? 0f);
        sceneObject.SetActive(false);
    }
}
