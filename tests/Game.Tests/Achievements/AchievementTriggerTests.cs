using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Tests.Achievements;

public sealed class AchievementTriggerTests
{
    private static SceneObject Volume(string name, Vector3 at)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        var box = o.AddComponent<BoxCollider>();
        box.size = new Vector3(2, 2, 2);
        box.isTrigger = true;
        return o;
    }

    private static SceneObject Dropped(string tag, Vector3 at)
    {
        var o = new SceneObject(tag + " body") { tag = tag };
        o.transform.position = at + new Vector3(0, 2, 0);
        o.AddComponent<Rigidbody>().mass = 1f;
        o.AddComponent<SphereCollider>().radius = 0.25f;
        return o;
    }

    [Fact]
    public void A_duck_entering_the_volume_unlocks_it_and_switches_its_collider_off_but_other_things_do_not()
    {
        using var game = new SettingsTestWorld();
        game.Achievements.Initialize();
        var volume = Volume("Elevator volume", Vector3.Zero);
        var trigger = volume.AddComponent<AchievementTrigger>();
        trigger.AchievementToUnlock = AchievementType.Elevator;

        Dropped("ball", Vector3.Zero);
        game.Host.RunFor(1f);
        Assert.False(AchievementsManager.IsDone(AchievementType.Elevator));
        Assert.True(volume.GetComponent<BoxCollider>()!.enabled);

        Dropped("duck", Vector3.Zero);
        game.Host.RunFor(1f);
        Assert.True(AchievementsManager.IsDone(AchievementType.Elevator));
        Assert.False(volume.GetComponent<BoxCollider>()!.enabled);
    }

    [Fact]
    public void The_goal_unlocks_on_the_ball_and_switches_itself_off_also_when_already_done()
    {
        using var game = new SettingsTestWorld();
        game.Achievements.Initialize();
        var first = Volume("Goal", Vector3.Zero);
        first.AddComponent<GoalTrigger>();
        Dropped("duck", Vector3.Zero);
        game.Host.RunFor(1f);
        Assert.True(first.activeSelf);

        Dropped("ball", Vector3.Zero);
        game.Host.RunFor(1f);
        Assert.True(AchievementsManager.IsDone(AchievementType.HockeyGoal));
        Assert.False(first.activeSelf);

        var second = Volume("Goal 2", new Vector3(10, 0, 0));
        second.AddComponent<GoalTrigger>();
        Dropped("ball", new Vector3(10, 0, 0));
        game.Host.RunFor(1f);
        Assert.False(second.activeSelf);
        Assert.Equal(1, game.LogCount("Try Unlock HockeyGoal"));
    }
}
