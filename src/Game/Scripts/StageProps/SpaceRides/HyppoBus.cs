using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The hippo bus: ducks that float into its boarding volume are fixed on its seats, last seat first. It leaves
/// when every seat is taken or when the countdown started by the first passenger runs out; its ride animation then
/// calls <see cref="BusAnimator"/>, which throws the passengers out one per second and opens boarding again.
/// </summary>
public sealed class HyppoBus : Component
{
    public bool AcceptNewDucks { get; set; }
    public List<Transform> duckSeats = new();
    public Transform? launchPosition;
    public float startBusTimer = 600f;
    public SceneObject? tappo;
    public SceneObject? launcherFlow;
    public Animator? busAnimator;
    public string startFromNoGravity = "StartFromNoGravity";
    public string startFromFlipper = "StartFromFlipper";
    public AudioSource? launchDuckSrc;
    public AudioClip? launchClip;
    public List<DuckManager?> ducks = new();
    public List<bool> occupiedSeat = new();
    public List<float> angularDrags = new();
    public int busPhase1Hash, busPhase2Hash;
    public bool countdownStarted;
    public float countdownTimer;

    protected override void Awake()
    {
        ducks = duckSeats.Select(_ => (DuckManager?)null).ToList();
        occupiedSeat = duckSeats.Select(_ => false).ToList();
        angularDrags = duckSeats.Select(_ => 0f).ToList();
        busPhase1Hash = Animator.StringToHash(startFromNoGravity);
        busPhase2Hash = Animator.StringToHash(startFromFlipper);
        AcceptNewDucks = true;
        launcherFlow?.SetActive(true);
        tappo?.SetActive(false);
    }

    /// <summary>Boards one duck on the free seat with the highest index; a duck already aboard keeps its seat.</summary>
    public void AddSeat(DuckManager duck)
    {
        if (!AcceptNewDucks || duck == null || ducks.Contains(duck)) return;
        int seat = -1;
        for (int i = 0; i < occupiedSeat.Count; i++)
            if (!occupiedSeat[i]) seat = i;
        if (seat < 0)
        {
            Log.I("Bus is full!");
            return;
        }
        duck.transform.SetParent(duckSeats[seat], true);
        duck.transform.localPosition = Vector3.Zero;
        duck.transform.localRotation = Quaternion.Identity;
        ducks[seat] = duck;
        var rb = RideDuck.Body(duck);
        angularDrags[seat] = rb?.angularDrag ?? 0f;
        duck.NoAction = true;
        duck.SetBuoyanciesStatus(false);
        if (rb != null)
        {
            rb.velocity = Vector3.Zero;
            rb.angularDrag = 500f;
            rb.isKinematic = true;
        }
        occupiedSeat[seat] = true;
        if (!countdownStarted)
        {
            countdownStarted = true;
            countdownTimer = startBusTimer;
        }
        if (occupiedSeat.All(o => o)) StartBus();
    }

    protected override void Update()
    {
        if (!countdownStarted) return;
        if (countdownTimer <= 0) StartBus();
        else countdownTimer -= world.Time.deltaTime;
    }

    /// <summary>Departure: boarding closes and the ride animation starts.</summary>
    private void StartBus()
    {
        countdownStarted = false;
        launcherFlow?.SetActive(false);
        tappo?.SetActive(true);
        AcceptNewDucks = false;
        busAnimator?.SetTrigger(busPhase1Hash);
    }

    /// <summary>The throw-out: each passenger in seat order is put back at rest at the launch place, one per second.</summary>
    public IEnumerator PushDucksAway()
    {
        for (int i = 0; i < duckSeats.Count; i++)
        {
            if (!occupiedSeat[i]) continue;
            var duck = ducks[i];
            if (duck != null && !duck.IsDestroyed)
            {
                duck.transform.SetParent(null, true);
                duck.NoAction = false;
                duck.SetBuoyanciesStatus(true);
                var rb = RideDuck.Body(duck);
                if (rb != null)
                {
                    rb.angularDrag = angularDrags[i];
                    rb.isKinematic = false;
                }
                if (launchPosition != null) RideDuck.Place(duck, launchPosition);
            }
            if (launchDuckSrc != null && launchClip != null) launchDuckSrc.PlayOneShot(launchClip);
            occupiedSeat[i] = false;
            ducks[i] = null;
            yield return new WaitForSeconds(1f);
        }
        busAnimator?.SetTrigger(busPhase2Hash);
    }

    /// <summary>Opens boarding again (the ride's last event).</summary>
    public void ResetAll()
    {
        AcceptNewDucks = true;
        launcherFlow?.SetActive(true);
        tappo?.SetActive(false);
    }
}
