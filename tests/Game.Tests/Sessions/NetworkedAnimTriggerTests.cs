using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Game.Scripts.Multiplayer;

namespace DuckPond.Game.Tests.Sessions;

public class NetworkedAnimTriggerTests
{
    [Fact]
    public void A_bound_trigger_reaches_the_animator_through_the_relay_and_a_missing_relay_is_logged()
    {
        using var g = new TestGame();
        var o = new SceneObject("Hatch");
        var c = new AnimatorController("Hatch").AddParameter("Open", AnimatorParameterType.Trigger);
        c.AddState("Closed", new AnimationClip("Closed", loop: true) { length = 1 });
        c.AddState("Opened", new AnimationClip("Opened") { length = 1 });
        c.AddTransition("Closed", "Opened").When("Open");
        var anim = o.AddComponent<Animator>();
        anim.runtimeAnimatorController = c;
        var trigger = o.AddComponent<NetworkedAnimTrigger>();
        trigger.netAnim = o.AddComponent<NetworkedAnimator>();
        g.Host.Step();

        trigger.SetTrigger("Open");
        g.Host.Step();
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName("Opened"));

        var bare = new SceneObject("Bare").AddComponent<NetworkedAnimTrigger>();
        bare.SetTrigger("Open");
        Assert.Contains(g.LogTexts, t => t.Contains("NetworkedAnimTrigger on 'Bare' has no networked animator"));
    }
}
