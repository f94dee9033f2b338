using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>
/// Now and then sprays water ahead: it puts fires out, makes flower pots grow and washes ink off. The host's
/// timer decides and tells the others; only the host feels the recoil.
/// </summary>
public sealed class FiremanDuck : NetworkedBehaviour, IKindContact
{
    public Vector2 RandTimesEvent = new(8f, 16f);
    public float TimeEvent, EventTimer;
    public float EffectLasting = 3f, ForceToApply = 1.5f;
    public ParticleEmitter[] WaterFx = Array.Empty<ParticleEmitter>();
    public bool Watering;
    public BoxCollider? colliderWater;
    public AudioSource? waterSource;
    public DuckManager? duckManager;

    protected override void Start()
    {
        duckManager = GetComponent<DuckManager>();
        if (colliderWater != null) colliderWater.enabled = false;
        TimeEvent = KindRules.Draw(world, RandTimesEvent);
    }

    protected override void Update()
    {
        if (duckManager == null || duckManager.IsNoAction) return;
        EventTimer += world.Time.deltaTime;
        if (EventTimer < TimeEvent) return;
        SendRpc(nameof(RPC_StartWater));
        PlayAnimations();
        ActionPush.Set(this, new Vector3(0, 0, -ForceToApply));
        StartRoutine(EndWater());
        TimeEvent = KindRules.Draw(world, RandTimesEvent);
        EventTimer = 0;
    }

    [Rpc]
    public void RPC_StartWater()
    {
        if (!KindRules.FromHost(RpcSource)) return;
        PlayAnimations();
        StartRoutine(EndWater());
    }

    private void PlayAnimations()
    {
        foreach (var fx in WaterFx) fx?.Play();
        waterSource?.Play();
        StartRoutine(OpenNozzle());
        Watering = true;
    }

    private IEnumerator OpenNozzle()
    {
        yield return new WaitForSeconds(0.8f);
        if (colliderWater != null) colliderWater.enabled = true;
    }

    private IEnumerator EndWater()
    {
        yield return new WaitForSeconds(EffectLasting);
        if (KindRules.IsServer(this)) ActionPush.Set(this, Vector3.Zero);
        if (colliderWater != null) colliderWater.enabled = false;
        Watering = false;
        foreach (var fx in WaterFx) fx?.Stop();
        waterSource?.Stop();
    }

    public void OnKindContact(Collider other)
    {
        if (!Watering || other.attachedRigidbody == null) return;
        var o = other.attachedRigidbody.sceneObject;
        var fire = o.GetComponent<FlammableDuck>();
        if (fire is { IsBurning: true })
        {
            fire.TurnOff();
            KindRules.Unlock(AchievementType.WateryHelp);
        }
        else o.GetComponent<FlowerPotDuck>()?.GrowUp();
        if (duckManager != null && !duckManager.IsNoAction && o.GetComponent<DuckManager>() is { IsSpawned: true, Inked: not 0 } dm) dm.Inked = 0;
    }
}

/// <summary>The relative force of a duck's constant-force component, which its kinds use to push it along.</summary>
public static class ActionPush
{
    public static void Set(Component duck, Vector3 relativeForce)
    {
        var cf = duck.GetComponent<ConstantForce>();
        if (cf != null) cf.relativeForce = relativeForce;
    }

    public static void Add(Component duck, Vector3 relativeForce)
    {
        var cf = duck.GetComponent<ConstantForce>();
        if (cf != null) cf.relativeForce += relativeForce;
    }
}
