using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The cable car's cabin: while its door stands open at the ice pool (at most <see cref="maxWaitingTime"/> s) it
/// takes up to <see cref="maxDucksInCabin"/> ducks aboard, carries them to the indoor pool and lets them go there.
/// It also keeps one rescued duck: the first unowned duck that drifts out of the stage waits in the cabin and comes
/// back on the next trip to the ice pool, bringing the dog duck along. Child 0 is where the rescued duck sits,
/// child 1 holds the dog duck, switched off until then.
/// </summary>
public sealed class CableCarCabin : Component, ITriggerHandler
{
    public const string DogDuckID = "DuckWinter3Dog";

    public float maxWaitingTime = 120f;
    public float waitingEndAtTime;
    public TurnStile? turnStile;
    public Cablecar? cablecar;
    public BoxCollider? cabinTrigger;
    public CountDucksTrigger? ducksCounter;
    public int maxDucksInCabin = 3;
    public readonly List<DuckManager> ducksInCabin = new();
    public DuckManager? rescuedDuck;
    public bool rescued;

    public bool IsWaiting { get; private set; }

    /// <summary>True until a duck is parked; false for good once the parked duck came back.</summary>
    public bool CanRescue => !rescued && rescuedDuck == null;

    public void OnOpen()
    {
        if (cabinTrigger != null) cabinTrigger.enabled = true;
        IsWaiting = true;
        waitingEndAtTime = world.Time.time + maxWaitingTime;
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(DuckManager.DuckTag)) return;
        // The cabin's walls hear the ducks' own trigger parts too: only what reaches the boarding volume boards.
        if (cabinTrigger == null || !cabinTrigger.enabled || !cabinTrigger.bounds.Intersects(other.bounds)) return;
        var duck = other.GetComponentInParent<DuckManager>();
        if (duck == null) return;
        if (!ducksInCabin.Contains(duck))
        {
            ducksInCabin.Add(duck);
            duck.transform.SetParent(transform, true);
        }
        if (ducksInCabin.Count >= maxDucksInCabin && IsWaiting) GoToIndoorPool();
    }

    protected override void Update()
    {
        if (!IsWaiting || world.Time.time <= waitingEndAtTime) return;
        turnStile?.Close();
        GoToIndoorPool();
    }

    /// <summary>Ends the wait and sends the car off to the indoor pool.</summary>
    public void GoToIndoorPool()
    {
        IsWaiting = false;
        cablecar?.GoToIndoorPool();
        if (ducksInCabin.Count > 0) KindRules.Unlock(AchievementType.Funicular);
    }

    /// <summary>At the indoor pool: the riders are let go with their own behaviour back, upright for 4 s more.</summary>
    public void OnPrivatePoolArrive()
    {
        if (cabinTrigger != null) cabinTrigger.enabled = false;
        foreach (var duck in ducksInCabin)
        {
            // A rider may have left the game on the way (removed by its player or by a peer).
            if (duck == null || duck.IsDestroyed) continue;
            duck.transform.SetParent(null, true);
            duck.NoAction = false;
            StartRoutine(duck.RemoveForceStayUpWithDelay(4f));
        }
        // Ducks the barrier counted through that never boarded would otherwise stay idle until some later ride.
        if (ducksCounter != null)
            foreach (var duck in ducksCounter.DucksCounted)
                if (duck != null && !duck.IsDestroyed && !ducksInCabin.Contains(duck)) duck.NoAction = false;
        ducksInCabin.Clear();
        if (ducksCounter != null) ducksCounter.NumDucksToCloseGate = 3;
    }

    public void OnGoToIcePool()
    {
        if (rescuedDuck != null && !rescued) SpawnRescuedDuck();
    }

    /// <summary>Parks a duck that drifted out of the stage, when no duck was rescued yet.</summary>
    public void SetRescuedDuck(DuckManager duck)
    {
        if (!CanRescue) return;
        rescuedDuck = duck;
        duck.sceneObject.SetActive(false);
        if (duck.rb != null) duck.rb.velocity = Vector3.Zero;
        duck.ForceStayUp = true;
        duck.NoAction = true;
        var seat = transform.GetChild(0);
        duck.transform.SetPositionAndRotation(seat.position, seat.rotation);
        duck.transform.SetParent(transform, true);
    }

    /// <summary>Brings the parked duck back aboard, with the dog duck found in the collection.</summary>
    public void SpawnRescuedDuck()
    {
        if (rescued || rescuedDuck == null) return;
        var hub = world.FindObjectOfType<GeneralManager>();
        var duck = rescuedDuck;
        if (!duck.IsDestroyed)
        {
            duck.sceneObject.SetActive(true);
            hub?.AddDuck(duck, duck.duckID, false, true);
        }
        var dog = transform.GetChild(1).sceneObject.GetComponent<DuckManager>();
        if (dog != null)
        {
            dog.sceneObject.SetActive(true);
            hub?.AddDuck(dog, DogDuckID, true, true);
        }
        if (ducksCounter != null) ducksCounter.NumDucksToCloseGate = 1;
        rescued = true;
        rescuedDuck = null;
    }
}
