using DuckPond.Engine.Animation;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>The performer duck: its quack is a performance, played here and on the other peers, never over itself.</summary>
public sealed class PerformerDuck : DuckManager
{
    public const string IdleState = "Idle";
    public Animator? performerAnimator;
    public string performerTriggerName = "Perform";

    public override void DuckQuack()
    {
        if (performerAnimator == null || !performerAnimator.GetCurrentAnimatorStateInfo(0).IsName(IdleState)) return;
        PlayPerformance();
        if (Runner != null && Runner.GameMode != GameMode.Single && IsSpawned) SendRpc(nameof(RPC_PlayPerformance));
    }

    private void PlayPerformance()
    {
        PlaySound(1);
        performerAnimator?.SetTrigger(performerTriggerName);
    }

    [Rpc]
    public void RPC_PlayPerformance() => PlayPerformance();
}
