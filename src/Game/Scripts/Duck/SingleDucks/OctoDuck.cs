using System.Collections;
using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>Squirts ink now and then; a clean duck the jet reaches is stained.</summary>
public sealed class OctoDuck : NetworkedBehaviour, IKindContact
{
    public Vector2 maxTimeEvent = new(12f, 24f);
    public float effectTimer = 2f;
    public Collider? jetCollider;
    public ParticleEmitter? jetParticleSystem;
    public AudioSource? octoSource;
    public DuckManager? dm;
    public InkDuck? ink;
    public bool isInking;
    public float timeEvent, eventTimer;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        ink = GetComponent<InkDuck>();
        if (jetCollider != null) jetCollider.enabled = false;
    }

    protected override void Update()
    {
        if (dm == null || dm.IsNoAction) return;
        eventTimer += world.Time.deltaTime;
        if (eventTimer < timeEvent) return;
        SendRpc(nameof(RPC_StartWater));
        PlayAnimations();
        timeEvent = KindRules.Draw(world, maxTimeEvent);
        eventTimer = 0;
    }

    [Rpc]
    public void RPC_StartWater()
    {
        if (KindRules.FromHost(RpcSource)) PlayAnimations();
    }

    private void PlayAnimations()
    {
        jetParticleSystem?.Play();
        octoSource?.Play();
        StartRoutine(Jet());
        isInking = true;
    }

    private IEnumerator Jet()
    {
        yield return new WaitForSeconds(0.5f);
        if (jetCollider != null) jetCollider.enabled = true;
        yield return new WaitForSeconds(MathF.Max(0f, effectTimer - 0.5f));
        if (jetCollider != null) jetCollider.enabled = false;
        jetParticleSystem?.Stop();
        isInking = false;
    }

    public void OnKindContact(Collider other)
    {
        if (!isInking || ink == null) return;
        if (KindRules.DuckOf(other) is { IsSpawned: true, Inked: 0 } target) ink.SetInk(target);
    }
}
