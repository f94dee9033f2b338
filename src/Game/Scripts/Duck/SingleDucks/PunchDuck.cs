using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Game.Scripts.Items;

namespace DuckPond.Game.Scripts.Duck.SingleDucks;

/// <summary>The boxer: now and then its spring-loaded glove shoots out and knocks nearby ducks away.</summary>
public sealed class PunchDuck : NetworkedBehaviour
{
    public RandomValue<float> activateTime = new(8f, 16f);
    public Animator? punchAnimator;
    public AudioClip? punchAudio;
    public float activationTimer;
    public int animationHash;
    public DuckManager? dm;

    protected override void Awake() => dm = GetComponent<DuckManager>();

    protected override void Start()
    {
        activationTimer = activateTime.Draw(world);
        animationHash = Animator.StringToHash("LaunchPunch");
    }

    protected override void Update()
    {
        if (dm == null || dm.IsNoAction) return;
        if (activationTimer > 0) { activationTimer -= world.Time.deltaTime; return; }
        SendRpc(nameof(RPC_Punch));
        Punch();
        activationTimer = activateTime.Draw(world);
    }

    [Rpc]
    public void RPC_Punch()
    {
        if (KindRules.FromHost(RpcSource)) Punch();
    }

    private void Punch()
    {
        punchAnimator?.SetTrigger(animationHash);
        if (punchAudio != null) GetComponent<AudioSource>()?.PlayOneShot(punchAudio);
    }
}
