/*
 * Runs two independent sequences from one Update: a countdown that releases the bricks in array
 * order and ends in DuckUnlock, and a rest timer that sends the platform on its next move.
 * ButtonPrive starts the second through PriveAnimation, which frees the held ducks and makes the
 * first move. Move reports its end to a callback that switches the forces and sets priveActivated;
 * that flag lets Update count again, so moves and waits alternate. BrickObject handles a released
 * brick's sounds and delayed removal.
 */
using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.Rooftop;

/// <summary>
/// The private lift platform and its brick wall. The bricks fall one by one from the stage start and then let the
/// duck walled in behind them out; the button lowers the platform once, frees the ducks held on it and starts the
/// platform's endless cycle between its two heights, each move switching its two sets of force volumes.
/// </summary>
public sealed class Prive : Component
{
    public Rigidbody[] bricks = Array.Empty<Rigidbody>();
    public RandomValue<float> bricksTimer;
    public DuckManager? brickDuck;
    public Transform? brickPosition;
    public int currentBrick;
    public float brickTimer;
    public SceneObject? priveObject;
    public float startPosition, endPosition;
    public float priveTimer = 3f;
    public float priveActivationTime = 6f;
    /// <summary>
    /// Seconds rested since the last move ended. It counts only while priveActivated is true and
    /// goes back to 0 when the next move starts.
    /// </summary>
    public float priveActTimer;
    public bool priveActivated;
    /// <summary>
    /// Chooses the next target in PriveUpOrDown: true goes to startPosition, false to endPosition.
    /// It flips when that move ends; PriveAnimation leaves it as it is.
    /// </summary>
    public bool isUp;
    public SceneObject[] forcesToDeactivate = Array.Empty<SceneObject>();
    public SceneObject[] forcesToActivate = Array.Empty<SceneObject>();
    public float brickDuckWaitTime = 0.1f;
    public float brickDuckFallForce = 10f;
    public SceneObject? wallSphere;
    public DuckManager[] priveeDucks = Array.Empty<DuckManager>();
    public AudioSource? priveSource;
    public AudioClip? priveDown, priveUp;
    public AchievementType achievementToUnlock = AchievementType.RTPrivee;
    public Vector3 brickDirection;

    protected override void Start()
    {
        brickTimer = bricksTimer.Draw(world);
        brickDuck?.SetBuoyanciesStatus(false);
        foreach (var d in priveeDucks) d?.SetBuoyanciesStatus(false);
        if (brickDuck != null && brickPosition != null)
        {
            var d = brickPosition.position - brickDuck.transform.position;
            // A gap of 1e-5 or less has no usable direction and would make Normalize divide by
            // about zero, so the push becomes zero. An offset of (3, 0, 4) has length 5 and
            // becomes (0.6, 0, 0.8), then (6, 0, 8) at force 10.
            brickDirection = d.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(d) * brickDuckFallForce;
        }
    }

    protected override void Update()
    {
        float dt = world.Time.deltaTime;
        if (currentBrick < bricks.Length)
        {
            if (brickTimer <= 0f)
            {
                var brick = bricks[currentBrick];
                if (brick != null && !brick.IsDestroyed)
                {
                    brick.isKinematic = false;
                    brick.GetComponent<BrickObject>()?.StartDestruction();
                }
                // A missing brick still uses up its turn and its drawn delay, so a gap in the
                // array can't stall the countdown.
                brickTimer = bricksTimer.Draw(world);
                currentBrick++;
                // True just once, since the outer test fails from the next frame on. An empty
                // array never gets here, so DuckUnlock then doesn't start.
                if (currentBrick == bricks.Length)
                {
                    wallSphere?.SetActive(false);
                    StartRoutine(DuckUnlock());
                }
            }
            else brickTimer -= dt;
        }

        if (!priveActivated) return;
        if (priveActTimer >= priveActivationTime)
        {
            // Cleared before the move, because without a priveObject Move calls its callback at
            // once and that sets the flag again; clearing it afterwards would end the cycle.
            priveActivated = false;
            priveActTimer = 0f;
            PriveUpOrDown();
        }
        else priveActTimer += dt;
    }

    private IEnumerator DuckUnlock()
    {
        yield return new WaitForSeconds(brickDuckWaitTime);
        var duck = brickDuck;
        if (duck == null || duck.IsDestroyed) yield break;
        foreach (var c in duck.sceneObject.GetComponents<Collider>()) c.enabled = true;
        if (duck.transform.childCount > 1 && duck.transform.GetChild(1).sceneObject.GetComponent<Collider>() is { } second) second.enabled = true;
        duck.NoAction = false;
        // The body leaves kinematic mode before AddForce, so that the impulse acts on a body that
        // physics moves.
        if (duck.rb != null) duck.rb.isKinematic = false;
        duck.SetBuoyanciesStatus(true);
        duck.rb?.AddForce(brickDirection, ForceMode.Impulse);
        GeneralManager.I?.AddDuck(duck, duck.duckID, true, true);
        duck.StartRoutine(duck.LateInit());
    }

    /// <summary>Scene entry that lowers the platform as the button does.</summary>
    public void StartPrive() => PriveAnimation();

    /// <summary>
    /// Lets the ducks go before the platform starts to move. The once-only rule sits in
    /// ButtonPrive.isActivated; this method doesn't check it.
    /// </summary>
    public void PriveAnimation()
    {
        foreach (var d in priveeDucks)
        {
            if (d == null || d.IsDestroyed) continue;
            // The held ducks were kept idle on the platform; once let go they act like any duck of the pool.
            d.NoAction = false;
            RooftopRelease.Release(this, d);
        }
        Play(priveDown);
        Move(endPosition, () =>
        {
            SetForces(true);
            priveActivated = true;
        });
        if (!AchievementsManager.IsDone(achievementToUnlock)) AchievementsManager.UnlockAchievement(achievementToUnlock);
    }

    private void PriveUpOrDown()
    {
        bool wasUp = isUp;
        Play(wasUp ? priveUp : priveDown);
        Move(wasUp ? startPosition : endPosition, () =>
        {
            SetForces(wasUp);
            priveActivated = true;
            isUp = !isUp;
        });
    }

    /// <summary>
    /// Tweens local Y alone over priveTimer seconds and keeps X and Z as they are at each step.
    /// Without a priveObject done runs at once, so the forces and the rest timer still advance.
    /// </summary>
    private void Move(float height, Action done)
    {
        if (priveObject == null) { done(); return; }
        var t = priveObject.transform;
        Tweens.To(() => t.localPosition.Y, y => t.localPosition = new Vector3(t.localPosition.X, y, t.localPosition.Z), height, priveTimer, t)
            .OnComplete(done);
    }

    private void Play(AudioClip? clip)
    {
        if (priveSource == null) return;
        priveSource.Stop();
        priveSource.clip = clip;
        priveSource.Play();
    }

    private void SetForces(bool activated)
    {
        foreach (var o in forcesToDeactivate) o?.SetActive(!activated);
        foreach (var o in forcesToActivate) o?.SetActive(activated);
    }
}

/// <summary>The lift platform's button: a duck floating onto it beeps it, and the first one lowers the platform.</summary>
public sealed class ButtonPrive : Component, ITriggerHandler
{
    public Prive? prive;
    public AudioSource? btnSource;
    public bool isActivated;

    private readonly DucksInVolume _inside = new();

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        // A tagged collider with no DuckManager above it still presses the button; only further
        // colliders of a duck already inside are dropped.
        if (other.GetComponentInParent<DuckManager>() is { } duck && !_inside.Enter(duck)) return;
        Log.I("Quack");
        btnSource?.Play();
        if (isActivated) return;
        isActivated = true;
        prive?.PriveAnimation();
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(DuckManager.DuckTag) && other.GetComponentInParent<DuckManager>() is { } duck) _inside.Exit(duck);
    }
}

/// <summary>One brick of the wall: once let fall it clatters on the ground and is cleared away after a while.</summary>
public sealed class BrickObject : Component, ICollisionHandler
{
    public float timeToDestroy = 30f;
    public string groundTag = "ground";
    public AudioSource? brickSource;
    public AudioClip? fallSound, hitSound;

    public void StartDestruction()
    {
        // The delay counts from the moment the brick is let go, not from its hit on the ground.
        SceneObject.Destroy(sceneObject, timeToDestroy);
        Play(fallSound);
    }

    public void OnCollisionEnter(Collision collision)
    {
        if (collision.sceneObject.CompareTag(groundTag)) Play(hitSound);
    }

    private void Play(AudioClip? clip)
    {
        if (brickSource == null) return;
        brickSource.Stop();
        brickSource.clip = clip;
        brickSource.pitch = world.Rng.Range(0.8f, 1.2f);
        brickSource.Play();
    }
}
