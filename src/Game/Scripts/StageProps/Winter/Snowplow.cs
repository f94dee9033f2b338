using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The winter stage's little self-driving snowplow. Each opening of the cable car's barrier with ducks in the ice
/// pool brings it out of its garage to push them about: it aims at the best-placed duck, drives at it and backs
/// off walls. It goes home when the barrier closes or after <see cref="operatingTime"/> s, reverses into its
/// garage and switches itself off; its second outing frees the lumberjack duck. It moves by launching its body
/// (the velocity is set once) and turns by rotating in place; its solid collider is what pushes the ducks.
/// </summary>
public sealed class Snowplow : Component, ITriggerHandler
{
    public const string LumberDuckID = "DuckWinter2Lumberduck";
    public const string GarageTriggerName = "SnowPlowTrigger";
    private const float ReachedSqr = 3f, RegroupSqr = 196f, SpeedScaleSqr = 625f;

    public float operatingTime = 60f;
    public float operationEndAtTime;
    public IcePool? icePool;
    public TurnStile? turnStile;
    public Animator? shutterAnimator;
    public Transform[] POIs = Array.Empty<Transform>();
    public float zone1DetectionRadius = 30f;
    public int collisionLayerMask;
    public int duckLayer;
    public CountDucksTrigger? duckCounter;
    public DuckManager? lumberDuck;
    public AudioClip?[] sounds = new AudioClip?[4];
    public AudioSource? audioSound;
    public Rigidbody? rb;
    public float yRotation;
    public bool detectCollision = true;
    public bool isMoving;
    public float startingAngularDrag, startingDrag;
    public float interestZoneRadius = 10f;
    public bool comeBackToBase;
    public int timesExited;
    public int timesToSpawnLumber = 2;
    public Animator? animator;
    public bool isGoingToPoi;
    public Vector3 poiPosition;
    public SnowPlowPOI POItoReach;
    public float startRotation = 175.35f;
    public float checkStuckTime;
    public float stuckDelta = 13f;
    public bool isOn;
    public float ForwardSpeed = 50f;
    public float BackwardSpeed = -40f;
    public float RotationSpeed = 0.2f;
    public float patrolMultiplier = 1f;
    public float patrolMultiplierValue = 0.5f;
    /// <summary>Centre of the zone whose ducks the plow favours; the scene sets it (the middle of its ice pool).</summary>
    public Vector3 InterestZonePosition;
    public float FindDuckRadius = 60f;

    private Routine? _delayedLoop;

    protected override void Start()
    {
        rb = GetComponent<Rigidbody>();
        if (rb != null) { startingAngularDrag = rb.angularDrag; startingDrag = rb.drag; }
        animator = GetComponentInChildren<Animator>(true);
        yRotation = startRotation;
        interestZoneRadius *= interestZoneRadius;
        if (turnStile != null)
        {
            turnStile.OnTurnstileOpen += OnTurnstileOpen;
            turnStile.OnTurnstileClose += OnTurnstileClose;
        }
        audioSound = GetComponent<AudioSource>();
    }

    protected override void OnDestroy()
    {
        if (turnStile == null) return;
        turnStile.OnTurnstileOpen -= OnTurnstileOpen;
        turnStile.OnTurnstileClose -= OnTurnstileClose;
    }

    /// <summary>An outing: out of the garage and after the ducks of the ice pool.</summary>
    public void OnTurnstileOpen()
    {
        // On its way home the plow finishes parking; an opening then would leave it half hunting, half parking.
        if (comeBackToBase) return;
        sceneObject.SetActive(true);
        timesExited++;
        if (timesExited == timesToSpawnLumber && lumberDuck != null) FreeLumberDuck(lumberDuck);
        shutterAnimator?.SetBool("openSerranda", true);
        isOn = true;
        operationEndAtTime = world.Time.time + operatingTime;
        PlaySoundLoop(SnowPlowSound.Idle, 0f);
        patrolMultiplier = 1f;
        checkStuckTime = world.Time.time + stuckDelta;
        animator?.SetBool("Dx_forward", true);
        animator?.SetBool("Sx_forward", true);
        StartRoutine(GoToPOI(SnowPlowPOI.ComebackPoint, 2f));
        StartRoutine(CloseShutterDelayed(9f));
    }

    private void FreeLumberDuck(DuckManager duck)
    {
        duck.NoAction = false;
        duck.sceneObject.SetActive(true);
        world.FindObjectOfType<GeneralManager>()?.AddDuck(duck, LumberDuckID, true, true);
    }

    public void OnTurnstileClose()
    {
        if (!isOn) return;
        Log.I("Come back home");
        shutterAnimator?.SetBool("openSerranda", true);
        ComeBackToBase();
    }

    private void ComeBackToBase()
    {
        Stop();
        StopAllRoutines();
        comeBackToBase = true;
        patrolMultiplier = 1f;
        StartRoutine(GoToPOI(SnowPlowPOI.ComebackPoint, 0f));
    }

    protected override void Update()
    {
        if (!isOn) return;
        float now = world.Time.time;
        if (now > operationEndAtTime && !comeBackToBase)
        {
            shutterAnimator?.SetBool("openSerranda", true);
            ComeBackToBase();
            return;
        }
        if (now > checkStuckTime)
        {
            Log.I("Was stuck!");
            checkStuckTime = now + stuckDelta;
            StopAllRoutines();
            Stop();
            patrolMultiplier = 1f;
            StartRoutine(GoToPOI(SnowPlowPOI.ComebackPoint, 0f));
        }
        if (!isMoving)
        {
            float before = Heading(transform.rotation);
            transform.rotation = MathX.Slerp(transform.rotation, MathX.Euler(0, yRotation, 0), world.Time.deltaTime * RotationSpeed);
            // The signed change: a heading that passes 0/360 degrees turns the wheels a little, not a full turn back.
            float change = MathX.Wrap180(Heading(transform.rotation) - before);
            animator?.SetFloat("Dx_wheel_Speed", change);
            animator?.SetFloat("Sx_wheel_Speed", -change);
            return;
        }
        if (isGoingToPoi && Vector3.DistanceSquared(transform.position, poiPosition) <= ReachedSqr)
        {
            Log.I("On POI");
            Stop();
            isGoingToPoi = false;
            if (comeBackToBase && POItoReach == SnowPlowPOI.ComebackPoint) StartRoutine(GoBackwardInBase());
            else StartRoutine(ComputeRotationAndGo());
        }
    }

    private static float Heading(Quaternion q) => MathX.ToEuler(q).Y;

    private static float HeadingTowards(Vector3 from, Vector3 to)
    {
        var d = to - from;
        return MathX.Wrap360(MathF.Atan2(d.X, d.Z) * MathX.Rad2Deg);
    }

    private IEnumerator GoToPOI(SnowPlowPOI poi, float delay)
    {
        if (comeBackToBase && poi != SnowPlowPOI.ComebackPoint) yield break;
        if (delay > 0f) yield return new WaitForSeconds(delay);
        checkStuckTime = world.Time.time + stuckDelta;
        Stop();
        poiPosition = POIs[(int)poi].position;
        POItoReach = poi;
        yRotation = HeadingTowards(transform.position, poiPosition);
        if (rb != null) rb.angularDrag = 0f;
        yield return new WaitForSeconds(3.5f);
        if (rb != null) rb.angularDrag = startingAngularDrag;
        isGoingToPoi = true;
        MoveForward();
    }

    private IEnumerator ComputeRotationAndGo()
    {
        var target = FindRandomDuck();
        if (rb != null) rb.angularDrag = 0f;
        if (target == null)
        {
            Stop();
            GoToRandomPOI();
            yield break;
        }
        patrolMultiplier = 1f;
        yRotation = HeadingTowards(transform.position, target.transform.position);
        yield return new WaitForSeconds(1.8f);
        if (rb != null) rb.angularDrag = startingAngularDrag;
        MoveForward();
        StartRoutine(ResetDetectCollision());
    }

    private void GoToRandomPOI()
    {
        patrolMultiplier = patrolMultiplierValue;
        StartRoutine(GoToPOI((SnowPlowPOI)world.Rng.Range(0, POIs.Length), 0f));
    }

    /// <summary>The best duck of the ice pool to drive at: near the plow, slow and near the interest zone (lowest score).</summary>
    public SceneObject? FindRandomDuck()
    {
        if (icePool == null || icePool.NumDucksInIcePool == 0) return null;
        SceneObject? best = null;
        float bestScore = float.MaxValue;
        foreach (var duck in icePool.DucksInIcePool)
        {
            if (duck == null || duck.IsDestroyed) continue;
            var p = duck.transform.position;
            float near = MathF.Min(Vector3.DistanceSquared(transform.position, p) / (FindDuckRadius * FindDuckRadius), 1f);
            float slow = MathF.Min((duck.rb?.velocity.LengthSquared() ?? 0f) / SpeedScaleSqr, 1f);
            float zone = MathF.Min(MathF.Max(Vector3.DistanceSquared(p, InterestZonePosition) / interestZoneRadius, 0f), 1f);
            float score = near + slow + zone;
            if (score < bestScore) { bestScore = score; best = duck.sceneObject; }
        }
        return best;
    }

    private bool DucksInZone1()
    {
        var centre = POIs[(int)SnowPlowPOI.Zone1Center].position;
        foreach (var c in Physics.OverlapSphere(centre, zone1DetectionRadius, duckLayer))
        {
            var duck = c.GetComponent<DuckManager>();
            if (duck != null && (duckCounter == null || !duckCounter.DuckIsOut(duck))) return true;
        }
        return false;
    }

    public void OnTriggerEnter(Collider other)
    {
        // Parked, the plow touches its garage's walls: a contact then must not send it backing out on its own.
        if (!isOn) return;
        if ((collisionLayerMask & (1 << other.sceneObject.layer)) != 0)
        {
            bool isDuck = other.CompareTag(DuckManager.DuckTag);
            if (!detectCollision && isDuck) return;
            detectCollision = false;
            StartRoutine(OnWallCollision());
        }
        else if (comeBackToBase && other.name == GarageTriggerName)
        {
            Stop();
            StopAllRoutines();
            isOn = isGoingToPoi = comeBackToBase = false;
            shutterAnimator?.SetBool("openSerranda", false);
            StartRoutine(DisableWithDelay());
        }
    }

    private IEnumerator OnWallCollision()
    {
        checkStuckTime = world.Time.time + stuckDelta;
        if (comeBackToBase)
        {
            ComeBackToBase();
            yield break;
        }
        if (rb != null) rb.drag = 500f;
        yRotation = Heading(transform.rotation);
        Stop();
        yield return new WaitForSeconds(1.5f);
        MoveBackward();
        yield return new WaitForSeconds(3f);
        Stop();
        yield return new WaitForSeconds(0.5f);
        var comeback = POIs[(int)SnowPlowPOI.ComebackPoint].position;
        if (DucksInZone1() || Vector3.DistanceSquared(transform.position, comeback) < RegroupSqr) StartRoutine(ComputeRotationAndGo());
        else if (FindRandomDuck() != null)
        {
            patrolMultiplier = 1f;
            StartRoutine(GoToPOI(SnowPlowPOI.ComebackPoint, 0f));
        }
        else GoToRandomPOI();
    }

    private IEnumerator GoBackwardInBase()
    {
        yRotation = startRotation;
        yield return new WaitForSeconds(5f);
        MoveBackward();
    }

    private IEnumerator ResetDetectCollision()
    {
        yield return new WaitForSeconds(1f);
        detectCollision = true;
    }

    private IEnumerator DisableWithDelay()
    {
        yield return new WaitForSeconds(6f);
        audioSound?.Stop();
        sceneObject.SetActive(false);
    }

    private IEnumerator CloseShutterDelayed(float delay)
    {
        yield return new WaitForSeconds(delay);
        shutterAnimator?.SetBool("openSerranda", false);
    }

    private void MoveForward() => Launch(ForwardSpeed, 1f);

    private void MoveBackward() => Launch(BackwardSpeed, -1f);

    private void Launch(float speed, float wheels)
    {
        checkStuckTime = world.Time.time + stuckDelta;
        if (rb != null)
        {
            rb.drag = startingDrag;
            rb.velocity = transform.forward * speed * patrolMultiplier;
        }
        isMoving = true;
        animator?.SetBool("IsMoving", true);
        animator?.SetFloat("Dx_wheel_Speed", wheels);
        animator?.SetFloat("Sx_wheel_Speed", wheels);
        audioSound?.Stop();
        PlaySound(SnowPlowSound.Start);
        PlaySoundLoop(SnowPlowSound.Movement, 0.5f);
    }

    private void Stop()
    {
        if (rb != null) rb.velocity = Vector3.Zero;
        isMoving = false;
        animator?.SetFloat("Dx_wheel_Speed", 0f);
        animator?.SetFloat("Sx_wheel_Speed", 0f);
        animator?.SetBool("IsMoving", false);
        audioSound?.Stop();
        PlaySound(SnowPlowSound.Stop);
        PlaySoundLoop(SnowPlowSound.Idle, 0.14f);
    }

    private void PlaySound(SnowPlowSound sound)
    {
        int i = (int)sound;
        if (i < sounds.Length) audioSound?.PlayOneShot(sounds[i]);
    }

    private void PlaySoundLoop(SnowPlowSound sound, float delay)
    {
        if (audioSound == null || (int)sound >= sounds.Length) return;
        audioSound.clip = sounds[(int)sound];
        StopRoutine(_delayedLoop);
        if (delay <= 0f) audioSound.Play();
        else _delayedLoop = StartRoutine(PlayAfter(delay));
    }

    private IEnumerator PlayAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        audioSound?.Play();
    }
}
