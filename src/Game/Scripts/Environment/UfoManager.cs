using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Environment;

/// <summary>
/// The stage's UFO (its object is off until an abduction starts): it flies to a point 10 m above its target duck,
/// beams it up for <see cref="RobDuration"/>, takes it out of the stage, leaves an alien duck in its place (for the
/// same player in a shared game) and flies back to where it waits. It runs on every peer; only the server spawns
/// the alien duck.
/// </summary>
public sealed class UfoManager : Component
{
    public const float HoverHeight = 10f;
    public const float ArriveDistance = 1f;

    public float UfoSpeed = 12f;
    public Vector3 StartPos;
    public SceneObject? DuckTarget;
    public Vector3 UpDuck;
    public bool Robbing;
    public float RobDuration = 4f;
    public bool ComingBack;
    /// <summary>The beam: shown while beaming; its audio source hums while the UFO is out and zaps while it beams.</summary>
    public SceneObject? LaserRay;
    public AudioSource? LaserAudio;
    public Rigidbody? rb;
    public GeneralManager? GestGen;
    public EnvEventsManager? GestEvent;
    public IStageAnimator? anim;

    private Routine? _rob;

    /// <summary>Ducks taken so far (for the tests and the achievement).</summary>
    public int Abductions { get; private set; }

    protected override void Start()
    {
        StartPos = transform.position;
        GestGen = world.Find(StageHubSetup.HubObjectName)?.GetComponent<GeneralManager>();
        GestEvent = GestGen?.GetComponent<EnvEventsManager>();
        rb ??= GetComponent<Rigidbody>();
        anim ??= sceneObject.Components.OfType<IStageAnimator>().FirstOrDefault();
        LaserAudio ??= LaserRay?.GetComponent<AudioSource>();
        LaserAudio?.Play();
    }

    protected override void OnEnable()
    {
        if (LaserRay != null) LaserRay.SetActive(false);
        if (LaserAudio != null && !LaserAudio.IsDestroyed && LaserAudio.clip != null) LaserAudio.Play();
    }

    private static bool Gone(SceneObject? o) => o == null || o.IsDestroyed;

    protected override void Update()
    {
        Vector3 destination;
        if (ComingBack) destination = StartPos;
        else if (!Gone(DuckTarget)) destination = UpDuck = DuckTarget!.transform.position + new Vector3(0, HoverHeight, 0);
        else if (DuckTarget != null || Robbing)
        {
            // The duck left the stage (or was taken by something else) before the UFO had it: go home and end.
            LoseTarget();
            return;
        }
        else return;

        var pos = rb != null ? rb.position : transform.position;
        var to = destination - pos;
        if (to.Length() > ArriveDistance)
        {
            var v = Vector3.Normalize(to) * UfoSpeed;
            if (rb != null && !rb.isKinematic) rb.velocity = v;
            else transform.position = pos + v * world.Time.deltaTime;
            return;
        }
        if (ComingBack)
        {
            ComingBack = false;
            if (rb != null) rb.velocity = Vector3.Zero;
            LaserAudio?.Stop();
            (GestEvent ?? GeneralManager.I?.GetComponent<EnvEventsManager>())?.EndUfo();
            return;
        }
        if (Robbing) return;
        if (rb != null) { rb.velocity = Vector3.Zero; rb.isKinematic = true; }
        LaserRay?.SetActive(true);
        LaserAudio?.Play();
        DuckTarget!.GetComponent<UfoDuck>()?.StartRob();
        Robbing = true;
        anim?.SetBool("robbing", true);
        _rob = StartRoutine(RobDuck());
    }

    private void LoseTarget()
    {
        if (_rob != null) { StopRoutine(_rob); _rob = null; }
        DuckTarget = null;
        Robbing = false;
        ComingBack = true;
        LaserRay?.SetActive(false);
        anim?.SetBool("robbing", false);
        if (rb != null) rb.isKinematic = false;
    }

    public IEnumerator RobDuck()
    {
        yield return new WaitForSeconds(RobDuration);
        var target = DuckTarget;
        if (Gone(target)) { LoseTarget(); yield break; }
        var duck = target!.GetComponent<DuckManager>();
        duck?.UnubscribeFromNameChange();
        string name = "";
        int playerId = -1;
        var hub = GestGen ?? GeneralManager.I;
        if (Mode == GameMode.Host && duck != null && duck.IsSpawned)
        {
            name = duck.FixedName ?? "";
            if (name != "" && hub != null) playerId = hub.GetPlayerIdByDuck(duck);
        }
        if (hub != null) hub.RemoveDuck(target, true, null);
        else SceneObject.Destroy(target);
        DuckTarget = null;
        ComingBack = true;
        anim?.SetBool("robbing", false);
        LaserRay?.SetActive(false);
        if (rb != null) rb.isKinematic = false;
        Abductions++;
        if (Mode != GameMode.Client) hub?.SpawnAlienDuck(name, playerId);
        if (!AchievementsManager.IsDone(AchievementType.AlienAbduction)) AchievementsManager.UnlockAchievement(AchievementType.AlienAbduction);
        Robbing = false;
        _rob = null;
    }

    private static GameMode Mode => SetsManager.I?.GameMode ?? GameMode.Single;
}
