using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Achievements;

/// <summary>The hockey goal: the ball going in unlocks its achievement and the goal's trigger switches itself off.</summary>
public sealed class GoalTrigger : Component, ITriggerHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (!AchievementTrigger.IsTagged(other, "ball")) return;
        if (!AchievementsManager.IsDone(AchievementType.HockeyGoal)) AchievementsManager.UnlockAchievement(AchievementType.HockeyGoal);
        sceneObject.SetActive(false);
    }
}
