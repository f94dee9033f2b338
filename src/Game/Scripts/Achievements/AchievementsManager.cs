using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.Achievements;

/// <summary>
/// What gameplay calls to unlock achievements. Callers test <see cref="IsDone"/> first. The collection counters
/// are rebuilt by each stage hub (<see cref="Init"/>) and live until the next one; they are World statics.
/// </summary>
public static class AchievementsManager
{
    private static readonly WorldLocal<NumericAchievement?> s_collected3 = new();
    private static readonly WorldLocal<NumericAchievement?> s_collected20 = new();
    private static readonly WorldLocal<NumericAchievement?> s_collectedAll = new();

    public static NumericAchievement? Collected_3 => s_collected3.ValueOrDefault;
    public static NumericAchievement? Collected_20 => s_collected20.ValueOrDefault;
    public static NumericAchievement? Collected_All => s_collectedAll.ValueOrDefault;

    /// <summary>True when the achievement has a service id and its stored "_unlocked_local" flag is set.</summary>
    public static bool IsDone(AchievementType type)
    {
        string id = AchievementManager.GetId(type);
        return id != AchievementManager.NoId && Achievement_Platform.GetLocalFlag(id);
    }

    public static void UnlockAchievement(AchievementType type)
    {
        var manager = AchievementManager.I;
        if (manager == null)
        {
            Log.W("No AchievementManager in the game: " + type + " was not unlocked.");
            return;
        }
        manager.UnlockId(type);
    }

    /// <summary>Builds the collection counters for a stage whose base set holds <paramref name="baseSetTotal"/> ducks.</summary>
    public static void Init(int baseSetTotal)
    {
        s_collected3.Value = new NumericAchievement(1, 3, AchievementType.Collected_3);
        s_collected20.Value = new NumericAchievement(1, 20, AchievementType.Collected_20);
        s_collectedAll.Value = new NumericAchievement(0, baseSetTotal, AchievementType.Collected_All);
    }

    /// <summary>One more duck of the base set spawned (the base duck itself does not count).</summary>
    public static void OnDuckCollected()
    {
        Collected_3?.Increment(1);
        Collected_20?.Increment(1);
        Collected_All?.Increment(1);
    }

    /// <summary>The achievements button of the title screen.</summary>
    public static void ShowAchievementsPanel()
    {
        Log.I("ShowAchievementsPanel");
        GameServiceAchievements.Current.ShowAchievementsUI();
    }

    /// <summary>
    /// The developer console: clears every achievement's local unlocked flag and flushes the store, so the next
    /// unlock reports again. What the service has recorded is not touched.
    /// </summary>
    public static void ClearAll()
    {
        foreach (var type in Enum.GetValues<AchievementType>())
        {
            string id = AchievementManager.GetId(type);
            if (id != AchievementManager.NoId) Achievement_Platform.SetLocalFlag(id, false);
        }
        Saves.instance?.SavePersistent();
        Log.I("Achievements deleted!");
    }
}
