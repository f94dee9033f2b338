using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Duck;

// Floating and motion: the floating points, the pushes, the upright rule and the despawn distance.
public partial class DuckManager
{
    /// <summary>The winter duck that lights the camp when it drifts away.</summary>
    public const string CampDuckID = "Duck8HatProp";
    /// <summary>The firework duck flies off on purpose: the cable car never rescues it.</summary>
    public const string FireworkDuckID = "DLC1Duck4Firework";

    /// <summary>Each network tick: the active floating points of a simulated (non-kinematic) duck take their step.</summary>
    public override void FixedUpdateNetwork()
    {
        if (rb == null || rb.isKinematic) return;
        BuoyancyPoint.NetFixedUpdate(buoyancies);
    }

    /// <summary>
    /// A duck the stage placed itself (one an attraction holds and frees) is never spawned by the session, so it
    /// has no network ticks: its floating points take their step with the physics instead.
    /// </summary>
    protected override void FixedUpdate()
    {
        if (!IsSpawned) FixedUpdateNetwork();
    }

    /// <summary>Switches the five floating points on or off (props lifting a duck out and putting it back); nothing while it should sink.</summary>
    public void SetBuoyanciesStatus(bool status)
    {
        if (shouldSink) return;
        foreach (var p in buoyancies)
        {
            if (p == null) continue;
            p.sceneObject.SetActive(status);
            if (status) p.ForceCheckPhysicForSeconds(3f);
        }
    }

    /// <summary>Lets the duck go under: its own behaviour stops, the body points go, the head point follows 2.5 s later.</summary>
    public void Sink()
    {
        NoAction = true;
        var head = HeadBouy;
        if (head != null)
        {
            head.buoyancyStrength = 1f;
            head.ForceCheckPhysicForSeconds(10f);
        }
        for (int i = 0; i < buoyancies.Length - 1; i++) buoyancies[i].sceneObject.SetActive(false);
        StartRoutine(SinkHead());
    }

    private IEnumerator SinkHead()
    {
        yield return new WaitForSeconds(2.5f);
        HeadBouy?.sceneObject.SetActive(false);
    }

    public IEnumerator RemoveForceStayUpWithDelay(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        ForceStayUp = false;
    }

    private IEnumerator StartPush()
    {
        yield return new WaitForSeconds(2f);
        SetPush(new Vector3(world.Rng.Range(-2f, 2f), 0, world.Rng.Range(-2f, 2f)));
        yield return new WaitForSeconds(2f);
        SetPush(Vector3.Zero);
    }

    private IEnumerator StuckPush()
    {
        SetPush(new Vector3(world.Rng.Range(-2f, 2f), 0, world.Rng.Range(-2f, 2f)));
        yield return new WaitForSeconds(3f);
        SetPush(Vector3.Zero);
    }

    private void SetPush(Vector3 relativeForce)
    {
        if (_push != null && !_push.IsDestroyed) _push.relativeForce = relativeForce;
    }

    /// <summary>The push the duck's constant force gives now (its relative force).</summary>
    public Vector3 CurrentPush => _push?.relativeForce ?? Vector3.Zero;

    private void UpdateMotion()
    {
        if (OutOfBounds()) return;
        if (ForceStayUp || IsInSeasonContainer)
            transform.rotation = UprightRule.Towards(transform.rotation, world.Time.deltaTime * 3f);
        if (!IsNoAction && world.Time.time > checkForStuckAt)
        {
            if (rb != null && rb.velocity.LengthSquared() < 0.5f) StartRoutine(StuckPush());
            checkForStuckAt = world.Time.time + world.Rng.Range(10f, 20f);
        }
    }

    /// <summary>The despawn test; true when it ended the frame's work for this duck.</summary>
    private bool OutOfBounds()
    {
        if (transform.position.LengthSquared() <= squareDistanceToDespawn) return false;
        // Where a duck goes when it drifts away is the host's decision; clients follow the despawn.
        if (Runner is { IsServer: false }) return false;
        var hub = GeneralManager ?? GeneralManager.I;
        if (IsSpawned && FixedName != "")
        {
            hub?.MoveDuckToSpawnPoint(sceneObject);
            return true;
        }
        if (isInWinterScene)
        {
            if (duckID == CampDuckID) SwitchCampLight();
            else if (duckID != FireworkDuckID)
            {
                var cabin = world.FindObjectOfType<CableCarCabin>();
                if (cabin != null && cabin.CanRescue)
                {
                    cabin.SetRescuedDuck(this);
                    DestroyDuck(false);
                    return true;
                }
            }
        }
        if (isInInfinityCool && !AchievementsManager.IsDone(AchievementType.OpenSea))
            AchievementsManager.UnlockAchievement(AchievementType.OpenSea);
        DestroyDuck(true);
        return true;
    }

    private void SwitchCampLight() => world.FindObjectOfType<Camp>()?.Light();
}
