using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The robot launcher of the space stage: one duck sits on its seat behind a window; a launch opens the window,
/// swings the seat and throws the duck. The first throws fly anywhere, then one is aimed at the bullseye, and once
/// the bullseye has been hit every throw is random again. Only the host (or the single player) spawns the robot's
/// own starting duck; every peer runs its launches and draws on its own.
/// </summary>
public sealed class RobotManager : Component
{
    public Transform? duckPosition;
    public DuckManager? startingDuck;
    public string startingDuckID = "";
    public SceneObject? window;
    public SceneObject? seat;
    public float windowOpenAngleZ;
    public float seatLaunchAngleZ;
    public float windowOpenDuration = 1f;
    public float seatLaunchDuration = 1f;
    public Vector3 hitLaunch;
    public RandomValue<Vector3> launchDirection;
    /// <summary>The direction of the last throw (normalised; zero before the first).</summary>
    public Vector3 lastLaunchDirection;
    public float launchForce;
    public RandomValue<int> maxTentativesRange;
    public DuckManager? duckInside;
    public AudioSource? catapultaSrc;
    public bool firstHit;
    public bool launched;
    public int tentatives;
    public int maxTentatives;

    /// <summary>Game seconds from a throw until the thrown duck's own routines and push carry on: its flight.</summary>
    public const float FlightSeconds = 2.5f;

    // What the hold halted on the seated duck (its routines and the push of its own drift), to carry on after
    // its flight: a drift pushing it in the air would bend the aimed throw away from the bullseye.
    private IReadOnlyList<Routine> _heldRoutines = Array.Empty<Routine>();
    private Vector3 _heldPush;
    private BasicSpawner? _spawner;
    private Sequence? _launch;

    public bool IsEmpty() => duckInside == null;

    protected override void Start()
    {
        StartRoutine(SpawnStartingDuck());
        maxTentatives = world.Rng.Range(maxTentativesRange.minValue, maxTentativesRange.maxValue + 1);
    }

    // The spawner can only make the duck once the session has registered its templates and the local player is in.
    private IEnumerator SpawnStartingDuck()
    {
        var hub = GeneralManager.I;
        while (hub != null && !hub.IsDestroyed && (hub.LocalPlayer == null || hub.BasicSpawner is not { Ducks.Count: > 0 }))
            yield return null;
        if (hub == null || hub.IsDestroyed || hub.Runner is not { IsServer: true } || hub.BasicSpawner is not { } spawner) yield break;
        _spawner = spawner;
        spawner.OnDuckSpawned += OnBaseDuckSpawned;
        StartRoutine(hub.SpawnDuckAsync(startingDuckID, false, "", -1));
    }

    /// <summary>The host's spawner made a duck: the first one with the robot's id takes the seat.</summary>
    public void OnBaseDuckSpawned(DuckManager dm)
    {
        if (dm == null || dm.duckID != startingDuckID) return;
        StopListening();
        PushDuck(dm);
    }

    /// <summary>Seats a duck: it is held still on the seat, out of the triggers' and the duck cycling's sight.</summary>
    public void PushDuck(DuckManager newDuck)
    {
        Log.I("Pushing inside robot");
        if (!IsEmpty())
        {
            Log.E("Cannot push a duck in the robot is there is already another one inside");
            return;
        }
        duckInside = newDuck;
        newDuck.transform.SetParent(seat?.transform, true);
        newDuck.NoAction = true;
        _heldRoutines = newDuck.SuspendRoutines();
        if (newDuck.GetComponent<ConstantForce>() is { } push)
        {
            _heldPush = push.relativeForce;
            push.relativeForce = Vector3.Zero;
        }
        newDuck.SetBuoyanciesStatus(false);
        var rb = RideDuck.Body(newDuck);
        if (rb != null)
        {
            rb.isKinematic = true;
            rb.velocity = Vector3.Zero;
        }
        newDuck.CantBeSelected = true;
        RideDuck.HideName(newDuck);
        newDuck.tag = RideDuck.Untagged;
        if (duckPosition != null) newDuck.transform.SetPositionAndRotation(duckPosition.position, duckPosition.rotation);
    }

    /// <summary>Starts a launch; the scene's robot animation calls it. Nothing while empty or launching.</summary>
    public void EjectDuck()
    {
        if (IsEmpty() || launched) return;
        launched = true;
        if (catapultaSrc != null) catapultaSrc.Play();
        var w = window!.transform;
        var s = seat!.transform;
        _launch = Tweens.Sequence()
            .Append(w.TweenRotation(new Vector3(0, 0, windowOpenAngleZ), windowOpenDuration))
            .Append(s.TweenRotation(new Vector3(0, 0, seatLaunchAngleZ), seatLaunchDuration).OnComplete(FinalizeEject))
            .Append(s.TweenRotation(Vector3.Zero, seatLaunchDuration))
            .Append(w.TweenRotation(Vector3.Zero, windowOpenDuration).OnComplete(() => launched = false));
    }

    /// <summary>Sets <see cref="firstHit"/>: from now on every throw is random. A scene entry.</summary>
    public void Hit() => firstHit = true;

    /// <summary>Frees the seated duck and throws it; the launch sequence runs it when the seat has swung.</summary>
    public void FinalizeEject()
    {
        var duck = duckInside;
        if (duck == null || duck.IsDestroyed) { duckInside = null; return; }
        if (duck == startingDuck) (GeneralManager.I ?? world.FindObjectOfType<GeneralManager>())?.AddDuck(duck, startingDuckID, true, true);

        duck.NoAction = false;
        duck.transform.SetParent(null, true);
        var rb = RideDuck.Body(duck);
        if (rb != null) rb.isKinematic = false;
        duck.SetBuoyanciesStatus(true);
        duck.CantBeSelected = false;
        RideDuck.ShowName(duck, true);
        duck.tag = DuckManager.DuckTag;
        StartRoutine(CarryOnAfterFlight(duck, _heldRoutines, _heldPush));
        _heldRoutines = Array.Empty<Routine>();
        _heldPush = Vector3.Zero;

        Vector3 direction;
        if (firstHit || tentatives < maxTentatives)
        {
            direction = launchDirection.Draw(world.Rng);
            tentatives++;
        }
        else
        {
            direction = hitLaunch;
            firstHit = true;
        }
        direction = direction.Length() > 0.00001f ? Vector3.Normalize(direction) : Vector3.Zero;
        lastLaunchDirection = direction;
        rb?.AddForceAtPosition(direction * launchForce, rb.position, ForceMode.Impulse);
        duckInside = null;
        if (!AchievementsManager.IsDone(AchievementType.Pchooo)) AchievementsManager.UnlockAchievement(AchievementType.Pchooo);
    }

    private IEnumerator CarryOnAfterFlight(DuckManager duck, IReadOnlyList<Routine> routines, Vector3 push)
    {
        yield return new WaitForSeconds(FlightSeconds);
        if (duck == null || duck.IsDestroyed) yield break;
        // Seated again meanwhile: the next throw carries these on too.
        if (duck == duckInside)
        {
            _heldRoutines = _heldRoutines.Concat(routines).ToList();
            yield break;
        }
        if (duck.GetComponent<ConstantForce>() is { } force && force.relativeForce == Vector3.Zero) force.relativeForce = push;
        duck.ResumeRoutines(routines);
    }

    private void StopListening()
    {
        if (_spawner != null) _spawner.OnDuckSpawned -= OnBaseDuckSpawned;
        _spawner = null;
    }

    protected override void OnDestroy()
    {
        StopListening();
        _launch?.Kill();
    }
}
