using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The UFO that brings cows back: on a timer it flies from where it waits to <see cref="endPosition"/> over the
/// cow station, opens its hatch, drops one cow duck, closes and flies back. After each visit it reads the
/// station's count and stops visiting once the station holds <see cref="maxCows"/>. Every peer flies its own UFO
/// on its own timer; only the host's visits drop a cow (the session spawns it, and the clients receive it).
/// </summary>
public sealed class ReversedUfo : Component
{
    /// <summary>Seconds the hatch stays open before the cow drops, and again after.</summary>
    public const float HatchSeconds = 3f;

    public Vector3 endPosition;
    /// <summary>Seconds of each flight, in and out.</summary>
    public float movementDuration = 6f;
    /// <summary>Sets the spacing of the visits: they start this long plus 6 s apart.</summary>
    public float ufoTotalWaitDuration = 60f;
    public SceneObject? ufoGraphics;
    public CowCounter? cowStation;
    public int maxCows = 5;
    /// <summary>The hatch; its triggers are "Open" and "Close".</summary>
    public Animator? tappoAnimator;
    public Vector3 startPosition;
    public float ufoTimer;
    public bool timerWorking;

    private Sequence? _visit;

    /// <summary>Visits begun so far.</summary>
    public int Visits { get; private set; }
    /// <summary>The cow of the last visit on this peer (none off the host).</summary>
    public SceneObject? LastCow { get; private set; }
    public bool IsVisiting => _visit is { IsActive: true };

    protected override void Start()
    {
        startPosition = transform.position;
        ufoTimer = ufoTotalWaitDuration - movementDuration;
        timerWorking = true;
        ufoGraphics?.SetActive(false);
    }

    protected override void Update()
    {
        if (!timerWorking) return;
        if (ufoTimer <= 0f)
        {
            StartMoving();
            timerWorking = false;
            ufoTimer = ufoTotalWaitDuration - 2f * movementDuration;
        }
        else ufoTimer -= world.Time.deltaTime;
    }

    private void StartMoving()
    {
        Visits++;
        ufoGraphics?.SetActive(true);
        var t = transform;
        _visit = Tweens.Sequence()
            .Append(Tweens.To(() => t.position, v => t.position = v, endPosition, movementDuration, t))
            .AppendCallback(() => tappoAnimator?.SetTrigger("Open"))
            .AppendInterval(HatchSeconds)
            .AppendCallback(SpawnCowDuck)
            .AppendInterval(HatchSeconds)
            .AppendCallback(() => tappoAnimator?.SetTrigger("Close"))
            .Append(Tweens.To(() => t.position, v => t.position = v, startPosition, movementDuration, t))
            .OnComplete(EndVisit);
    }

    private void EndVisit()
    {
        if (IsDestroyed) return;
        if (cowStation == null || cowStation.currentCowDucks < maxCows) timerWorking = true;
        ufoGraphics?.SetActive(false);
    }

    private void SpawnCowDuck()
    {
        // The session spawns only where it is the server: the clients get the host's cow as a networked object.
        LastCow = GeneralManager.I?.basicSpawner?.SpawnPrefab(SpawnablePrefab.CowDuck, transform.position, transform.rotation);
        if (LastCow != null) Log.I("The UFO dropped a cow duck");
    }

    protected override void OnDestroy() => _visit?.Kill();
}
