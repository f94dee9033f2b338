using System.Collections;
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>
/// Wears a propeller hat and lifts off for a while, or is driven by a propeller that pushes it along and now and
/// then takes it under the surface and back up.
/// </summary>
public sealed class PropellerDuck : NetworkedBehaviour
{
    public float EffectLasting = 5f, ForceToApply = 14f;
    public Vector2 RandTimesEvent = new(12f, 24f);
    public float TimeEvent, EventTimer;
    public bool IsHat = true;
    public Animator? anim;
    public ParticleEmitter? VfxWater;
    public Vector2 RandTimeUnderwater = new(15f, 30f);
    public float nextSwitchUnderWaterTime;
    public bool isUnderWater, hatIsOn;
    public Rigidbody? rb;
    public DuckManager? duckManager;
    public float headBouyStartStrength;
    public BuoyancyPoint[] buoyancies = Array.Empty<BuoyancyPoint>();
    public AudioSource? heliSource;
    // The action's delayed steps (lift, buoyancy off, sideways kick), cancelled by its end.
    private readonly List<Routine> _steps = new();

    protected override void Start()
    {
        TimeEvent = KindRules.Draw(world, RandTimesEvent);
        nextSwitchUnderWaterTime = world.Time.time + KindRules.Draw(world, RandTimeUnderwater);
        rb = GetComponent<Rigidbody>();
        duckManager = GetComponent<DuckManager>();
        buoyancies = duckManager?.Buoyancies ?? Array.Empty<BuoyancyPoint>();
        if (buoyancies.Length > 0) headBouyStartStrength = buoyancies[^1].buoyancyStrength;
    }

    protected override void Update()
    {
        if (duckManager == null || duckManager.IsNoAction) return;
        EventTimer += world.Time.deltaTime;
        if (EventTimer >= TimeEvent)
        {
            PlayAnimations();
            SendRpc(nameof(RPC_StartPropeller));
            if (IsHat)
            {
                hatIsOn = true;
                Kick();
                _steps.Add(StartRoutine(Lift()));
            }
            else
            {
                Kick();
                ActionPush.Set(this, new Vector3(0, 0, ForceToApply));
            }
            StartRoutine(End());
            TimeEvent = KindRules.Draw(world, RandTimesEvent);
            EventTimer = 0;
        }
        if (!IsHat && world.Time.time > nextSwitchUnderWaterTime)
        {
            nextSwitchUnderWaterTime = world.Time.time + KindRules.Draw(world, RandTimeUnderwater);
            SwitchDive();
        }
        if (hatIsOn)
        {
            var f = transform.forward;
            f.Y = 0;
            if (f.LengthSquared() > 1e-6f)
                transform.rotation = MathX.Slerp(transform.rotation, MathX.LookRotation(Vector3.Normalize(f), Vector3.UnitY), world.Time.deltaTime * 5f);
        }
    }

    [Rpc]
    public void RPC_StartPropeller()
    {
        if (!KindRules.FromHost(RpcSource)) return;
        PlayAnimations();
        StartRoutine(End());
    }

    private void PlayAnimations()
    {
        anim?.SetBool("Activate", true);
        heliSource?.Play();
        VfxWater?.Play();
    }

    // A duck that is nearly still gets a sideways nudge shortly after it starts, so it does not just spin in place.
    private void Kick()
    {
        if (rb == null || rb.velocity.LengthSquared() >= 0.5f) return;
        float x = world.Rng.Range(-20f, 20f), z = world.Rng.Range(-20f, 20f);
        _steps.Add(StartRoutine(KickLater(new Vector3(x, 0, z))));
    }

    private IEnumerator KickLater(Vector3 kick)
    {
        yield return new WaitForSeconds(1.8f);
        ActionPush.Add(this, kick);
    }

    private IEnumerator Lift()
    {
        yield return new WaitForSeconds(0.85f);
        ActionPush.Set(this, new Vector3(0, ForceToApply, 0));
        yield return new WaitForSeconds(2f - 0.85f);
        duckManager?.SetBuoyanciesStatus(false);
    }

    private IEnumerator End()
    {
        yield return new WaitForSeconds(EffectLasting);
        foreach (var r in _steps) StopRoutine(r);
        _steps.Clear();
        bool acting = KindRules.IsServer(this);
        if (acting) ActionPush.Set(this, Vector3.Zero);
        anim?.SetBool("Activate", false);
        heliSource?.Stop();
        VfxWater?.Stop();
        if (hatIsOn)
        {
            duckManager?.SetBuoyanciesStatus(true);
            hatIsOn = false;
        }
    }

    private void SwitchDive()
    {
        isUnderWater = !isUnderWater;
        for (int i = 0; i < buoyancies.Length - 1; i++) buoyancies[i].sceneObject.SetActive(!isUnderWater);
        if (buoyancies.Length == 0) return;
        var head = buoyancies[^1];
        if (isUnderWater)
        {
            head.buoyancyStrength = 0.0001f;
            StartRoutine(HideHead(head));
        }
        else
        {
            head.buoyancyStrength = headBouyStartStrength;
            head.sceneObject.SetActive(true);
        }
    }

    private IEnumerator HideHead(BuoyancyPoint head)
    {
        yield return new WaitForSeconds(1.5f);
        if (isUnderWater) head.sceneObject.SetActive(false);
    }
}
