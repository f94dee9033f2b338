namespace DuckPond.Game.Scripts.Achievements;

/// <summary>A counter that unlocks its achievement when it reaches its goal.</summary>
public sealed class NumericAchievement
{
    public int Value;
    public int unlockValue;
    public AchievementType achievementToUnlock;

    public NumericAchievement(int startValue, int goal, AchievementType type)
    {
        Value = startValue;
        unlockValue = goal;
        achievementToUnlock = type;
    }

    /// <summary>Adds to the count; at or past the goal, unlocks the achievement unless it is done already.</summary>
    public void Increment(int amount)
    {
        Value += amount;
        if (Value >= unlockValue && !AchievementsManager.IsDone(achievementToUnlock))
            AchievementsManager.UnlockAchievement(achievementToUnlock);
    }
}
