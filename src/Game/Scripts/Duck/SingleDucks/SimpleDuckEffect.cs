using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>
/// Blows bubbles now and then; or, in ducklings mode, once inside a safe zone lets its ducklings out on their
/// leads, and later lets them swim away on their own.
/// </summary>
public sealed class SimpleDuckEffect : NetworkedBehaviour
{
    [Networked(OnChanged = nameof(OnStatusChange))]
    public bool DucklingsSpawned { get => GetBool(); set => SetBool(value); }

    [Networked(OnChanged = nameof(OnStoppedChange))]
    public bool Stopped { get => GetBool(); set => SetBool(value); }

    public Vector2 RandTimesEvent = new(6f, 12f);
    public float TimeEvent, EventTimer;
    public ParticleEmitter? Vfx;
    public bool ActivateObj;
    public float TimeDucklings = 30f;
    public SceneObject[] ObjsToActivate = Array.Empty<SceneObject>();
    public DuckManager? duckManager;
    public SafeZonesChecker? safeZoneC;

    protected override void Awake() => duckManager = GetComponent<DuckManager>();

    protected override void Start()
    {
        TimeEvent = KindRules.Draw(world, RandTimesEvent);
        if (!ActivateObj) return;
        safeZoneC = GetComponent<SafeZonesChecker>();
        safeZoneC?.Init();
    }

    protected override void Update()
    {
        if (duckManager == null || duckManager.IsNoAction || !IsSpawned) return;
        if (!Stopped) EventTimer += world.Time.deltaTime;
        if (EventTimer < TimeEvent) return;
        if (DucklingsSpawned)
        {
            Stopped = true;
            return;
        }
        if (!ActivateObj)
        {
            SendRpc(nameof(RPC_PlayBubbles));
            Vfx?.Play();
            TimeEvent = KindRules.Draw(world, RandTimesEvent);
            EventTimer = 0;
        }
        else if (safeZoneC != null && safeZoneC.IsInSafeZone()) DucklingsSpawned = true;
        else EventTimer -= 20f;
    }

    [Rpc]
    public void RPC_PlayBubbles()
    {
        if (KindRules.FromHost(RpcSource)) Vfx?.Play();
    }

    public void OnStatusChange()
    {
        if (!DucklingsSpawned) return;
        foreach (var o in ObjsToActivate) o?.SetActive(true);
        KindRules.Unlock(AchievementType.Ducklings);
        EventTimer = 0;
        TimeEvent = TimeDucklings;
    }

    public void OnStoppedChange()
    {
        if (!Stopped) return;
        foreach (var o in ObjsToActivate)
        {
            if (o == null || o.IsDestroyed) continue;
            var lead = o.GetComponent<SpringJoint>();
            if (lead != null) Destroy(lead);
            o.transform.SetParent(null, true);
        }
        EventTimer = 0;
    }
}
