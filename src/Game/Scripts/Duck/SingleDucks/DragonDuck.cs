using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Now and then breathes fire ahead; the breath lights the burnable ducks it reaches.</summary>
public sealed class DragonDuck : NetworkedBehaviour
{
    public Vector2 RandTimesEvent = new(10f, 20f);
    public float TimeEvent, EventTimer;
    public float EffectLasting = 2.5f, ForceToApply = 1.5f;
    public SceneObject? flame;
    public ParticleEmitter? Vfx;
    public bool Firing;
    public DuckManager? duckManager;

    protected override void Start()
    {
        duckManager = GetComponent<DuckManager>();
        TimeEvent = KindRules.Draw(world, RandTimesEvent);
    }

    protected override void Update()
    {
        if (duckManager == null || duckManager.IsNoAction) return;
        EventTimer += world.Time.deltaTime;
        if (EventTimer < TimeEvent) return;
        SendRpc(nameof(RPC_StartFire));
        PlayAnimations();
        ActionPush.Set(this, new Vector3(0, 0, -ForceToApply));
        StartRoutine(EndFire());
        TimeEvent = KindRules.Draw(world, RandTimesEvent);
        EventTimer = 0;
    }

    [Rpc]
    public void RPC_StartFire()
    {
        if (!KindRules.FromHost(RpcSource)) return;
        PlayAnimations();
        StartRoutine(EndFire());
    }

    private void PlayAnimations()
    {
        Vfx?.Play();
        flame?.SetActive(true);
        Firing = true;
    }

    private IEnumerator EndFire()
    {
        yield return new WaitForSeconds(EffectLasting);
        if (KindRules.IsServer(this)) ActionPush.Set(this, Vector3.Zero);
        Vfx?.Stop();
        flame?.SetActive(false);
        Firing = false;
    }
}
