using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>At night it calls the stage's UFO to itself, once; the UFO's beam then takes it up, fading it out.</summary>
public sealed class UfoDuck : NetworkedBehaviour
{
    public float TimeEvent = 20f;
    public float EventTimer;
    public bool EventStarted;
    public float ForceToApply = 12f;
    public Material? FadeMat;
    public EnvEventsManager? GestEvents;
    public Animator? anim;
    public DuckManager? duckManager;
    public bool IsRobbed { get; private set; }

    protected override void Start()
    {
        GestEvents = world.Find("GeneralManager")?.GetComponent<EnvEventsManager>();
        anim = GetComponent<Animator>();
        duckManager = GetComponent<DuckManager>();
    }

    protected override void Update()
    {
        if (KindRules.IsClient(this)) return;
        if (!EventStarted) EventTimer += world.Time.deltaTime;
        if (EventTimer < TimeEvent) return;
        if (!SkyClock.Of(world).IsNight || duckManager == null || duckManager.IsNoAction)
        {
            EventTimer = 0;
            return;
        }
        if (EventStarted) return;
        EventStarted = true;
        GestEvents?.StartUfo(sceneObject);
        if (KindRules.RunnerOf(this) is { IsServer: true, IsSinglePlayer: false }) SendRpc(nameof(RPC_StartUfo));
    }

    [Rpc]
    public void RPC_StartUfo()
    {
        if (!KindRules.FromHost(RpcSource)) return;
        EventStarted = true;
        GestEvents?.StartUfo(sceneObject);
    }

    /// <summary>The beam has taken hold of the duck.</summary>
    public void StartRob()
    {
        IsRobbed = true;
        var rb = GetComponent<Engine.Physics.Rigidbody>();
        if (rb != null) rb.velocity = Vector3.Zero;
        ActionPush.Set(this, new Vector3(0, ForceToApply, 0));
        if (FadeMat != null)
            foreach (var r in GetComponentsInChildren<MeshRenderer>(true)) r.material = FadeMat;
        anim?.SetTrigger("Activate");
    }
}
