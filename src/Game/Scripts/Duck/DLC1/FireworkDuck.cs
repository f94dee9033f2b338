using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>
/// The rocket duck: once its fuse is lit it waits, and at night inside a safe zone it flies to the stage's
/// firework point, bursts there, and then leaves the stage (a player's duck goes back to the spawn point).
/// </summary>
public sealed class FireworkDuck : NetworkedBehaviour, ITriggerHandler
{
    /// <summary>How long a burst stays in the sky before it is cleared away.</summary>
    public const float BurstLifetime = 4f;

    public SceneObject? FireWPrefab;
    public SceneObject? RocketTrailFx;
    public SceneObject? ExplosionPrefab;
    public AudioClip? FireworkStart;
    public float RocketForce = 900f;
    public bool IsExploding;
    public bool TurnedOn;
    public float Timer;
    public float TimeEvent = 4f;
    public Transform? targetPoint;
    public EnvEventsManager? eventGest;
    public Rigidbody? rb;
    public AudioSource? aux;
    public DuckManager? duckManager;
    public SafeZonesChecker? safeZoneC;
    private bool _exploded;

    protected override void Start()
    {
        eventGest = world.Find("GeneralManager")?.GetComponent<EnvEventsManager>();
        rb = GetComponent<Rigidbody>();
        aux = GetComponent<AudioSource>();
        targetPoint = eventGest?.FireworkPoint;
        duckManager = GetComponent<DuckManager>();
        safeZoneC = GetComponent<SafeZonesChecker>();
        safeZoneC?.Init();
    }

    public void TurnOn() => TurnedOn = true;

    private bool MayAct => duckManager != null && !duckManager.IsNoAction;

    protected override void Update()
    {
        if (!MayAct) return;
        if (TurnedOn)
        {
            Timer += world.Time.deltaTime;
            if (Timer >= TimeEvent)
            {
                if (SkyClock.Of(world).IsNight && safeZoneC != null && safeZoneC.IsInSafeZone())
                {
                    SendRpc(nameof(RPC_StartFirework));
                    StartFirework();
                }
                else Timer = TimeEvent - 20f;
            }
        }
        if (IsExploding && targetPoint != null && rb != null)
        {
            transform.LookAt(targetPoint.position);
            rb.AddForce(transform.forward * RocketForce * world.Time.deltaTime);
        }
    }

    private void StartFirework()
    {
        IsExploding = true;
        _exploded = false;
        RocketTrailFx?.SetActive(true);
        if (aux != null && FireworkStart != null) { aux.clip = FireworkStart; aux.Play(); }
        StartRoutine(AfterLaunch());
        TurnedOn = false;
    }

    private IEnumerator AfterLaunch()
    {
        yield return new WaitForSeconds(1f);
        duckManager?.SetBuoyanciesStatus(false);
    }

    public void OnTriggerEnter(Collider other)
    {
        if (!MayAct || !IsExploding || other.GetComponent<FireworkExploder>() == null) return;
        SendRpc(nameof(RPC_Explode));
        Explode();
    }

    [Rpc]
    public void RPC_StartFirework()
    {
        if (KindRules.FromHost(RpcSource)) StartFirework();
    }

    [Rpc]
    public void RPC_Explode()
    {
        if (KindRules.FromHost(RpcSource)) Explode();
    }

    private void Explode()
    {
        // A second contact in the same flight bursts nothing more.
        if (_exploded) return;
        _exploded = true;
        if (FireWPrefab != null)
        {
            var burst = SceneObject.Instantiate(FireWPrefab, targetPoint?.position ?? transform.position, Quaternion.Identity);
            burst.SetActive(true);
            SceneObject.Destroy(burst, BurstLifetime);
        }
        StartRoutine(TurnOffLater());
        IsExploding = false;
        Timer = 0;
        KindRules.Unlock(AchievementType.Fireworks);
    }

    private IEnumerator TurnOffLater()
    {
        yield return new WaitForSeconds(1f);
        TurnOff();
    }

    private void TurnOff()
    {
        if (ExplosionPrefab != null)
        {
            var boom = SceneObject.Instantiate(ExplosionPrefab, transform.position, Quaternion.Identity);
            boom.SetActive(true);
            SceneObject.Destroy(boom, BurstLifetime);
        }
        RocketTrailFx?.SetActive(false);
        aux?.Stop();
        StartRoutine(End());
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(2f);
        var dm = duckManager;
        if (dm == null) yield break;
        var hub = eventGest?.GetComponent<GeneralManager>() ?? GeneralManager.I;
        if (dm.IsSpawned && dm.FixedName != "")
        {
            hub?.MoveDuckToSpawnPoint(sceneObject);
            dm.SetBuoyanciesStatus(true);
            if (KindRules.RunnerOf(this) is { IsServer: true }) GetComponent<FlammableDuck>()?.TurnOff();
            yield break;
        }
        // The duck leaves through the session: the host removes it and the despawn reaches every client.
        if (KindRules.IsClient(this)) yield break;
        dm.UnubscribeFromNameChange();
        if (hub != null) hub.RemoveDuck(sceneObject, true, null);
        else SceneObject.Destroy(sceneObject);
    }
}
