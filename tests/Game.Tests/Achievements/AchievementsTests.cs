using DuckPond.Engine.Services;

namespace DuckPond.Game.Tests.Achievements;

public sealed class AchievementsTests
{
    private static string Flag(AchievementType t) => AchievementManager.GetId(t) + Achievement_Platform.LocalSuffix;

    [Fact]
    public void An_achievement_unlocks_once_when_asked_twice_and_its_flag_survives_a_restart()
    {
        string dir = SettingsTestWorld.NewFolder();
        string id = AchievementManager.GetId(AchievementType.Ship);
        try
        {
            using (var first = new SettingsTestWorld(dir))
            {
                first.Achievements.Initialize();
                Assert.False(AchievementsManager.IsDone(AchievementType.Ship));
                for (int i = 0; i < 2; i++)
                    if (!AchievementsManager.IsDone(AchievementType.Ship)) AchievementsManager.UnlockAchievement(AchievementType.Ship);
                first.Host.Step(2);
                AchievementsManager.UnlockAchievement(AchievementType.Ship); // even without the caller's test
                first.Host.Step(2);

                Assert.True(AchievementsManager.IsDone(AchievementType.Ship));
                Assert.Equal(1, first.Service.ReportsReceived);
                Assert.Equal(100, first.Service.Reports[id].Progress);
                Assert.Equal(1, first.LogCount(id + " unlocked"));
                first.WaitForFlush();
            }
            using var second = new SettingsTestWorld(dir);
            Assert.True(DataInterface.GetBool(Flag(AchievementType.Ship)));
            second.Achievements.Initialize();
            second.Host.Step(2);
            Assert.True(AchievementsManager.IsDone(AchievementType.Ship));
            Assert.Equal(0, second.Service.ReportsReceived);
            Assert.True(second.Service.Reports.ContainsKey(id)); // the service's record outlives the run too
        }
        finally { SettingsTestWorld.DeleteFolder(dir); }
    }

    [Fact]
    public void A_failed_report_counts_as_unlocked_here_and_is_reported_again_at_the_next_start()
    {
        string dir = SettingsTestWorld.NewFolder();
        string id = AchievementManager.GetId(AchievementType.OnFire);
        try
        {
            using (var first = new SettingsTestWorld(dir))
            {
                first.Service.Online = false;
                first.Achievements.Initialize();
                AchievementsManager.UnlockAchievement(AchievementType.OnFire);
                first.Host.Step(2);
                Assert.True(AchievementsManager.IsDone(AchievementType.OnFire));
                Assert.Equal(1, first.LogCount(id + " failed to unlock"));
                Assert.Equal(1, first.LogCount("Try Unlock OnFire"));
                first.WaitForFlush();
            }
            using var second = new SettingsTestWorld(dir);
            second.Achievements.Initialize();
            second.Host.Step(2);
            Assert.Equal(1, second.Service.ReportsReceived);
            Assert.Equal(1, second.LogCount(id + " unlocked"));
            Assert.True(DataInterface.GetBool(id + Achievement_Platform.ServerSuffix));
        }
        finally { SettingsTestWorld.DeleteFolder(dir); }
    }

    [Fact]
    public void An_unlock_before_initialisation_is_kept_and_reported_when_achievements_start()
    {
        using var game = new SettingsTestWorld();
        AchievementsManager.UnlockAchievement(AchievementType.Bee);
        game.Host.Step(2);
        Assert.True(AchievementsManager.IsDone(AchievementType.Bee));
        Assert.Equal(0, game.Service.ReportsReceived);
        Assert.True(game.Saves.FlushPending);
        game.Achievements.Initialize();
        game.Host.Step(2);
        Assert.Equal(1, game.Service.ReportsReceived);
    }

    [Theory]
    [InlineData(AchievementType.FallingStar)]
    [InlineData(AchievementType.LAST)]
    [InlineData((AchievementType)555)]
    public void A_type_without_a_service_id_only_logs_its_try(AchievementType type)
    {
        using var game = new SettingsTestWorld();
        game.Achievements.Initialize();
        AchievementsManager.UnlockAchievement(type);
        game.Host.Step(2);
        Assert.Equal(1, game.LogCount("Try Unlock " + type));
        Assert.Equal(0, game.LogCount("Unlock porting"));
        Assert.False(AchievementsManager.IsDone(type));
        Assert.False(game.Achievements.IsUnlockedID(type));
        Assert.False(game.Saves.FlushPending);
    }

    [Fact]
    public void Every_achievement_has_its_own_eighteen_character_id()
    {
        using var game = new SettingsTestWorld();
        game.Achievements.Initialize();
        var ids = Enum.GetValues<AchievementType>().Select(AchievementManager.GetId).Where(i => i != AchievementManager.NoId).ToList();
        Assert.Equal(41, ids.Count);
        Assert.Equal(41, ids.Distinct().Count());
        Assert.All(ids, i => Assert.Equal(18, i.Length));
        Assert.Equal(ids.OrderBy(i => i), game.Achievements.IDs.OrderBy(i => i));
        Assert.Equal(AchievementManager.RTELEVATOR, AchievementManager.GetId(AchievementType.RTElevator));
        Assert.Equal(AchievementManager.MANAGER, AchievementManager.GetId(AchievementType.RTPrivee));
    }

    public static TheoryData<int, AchievementType[]> Counts => new()
    {
        { 1, Array.Empty<AchievementType>() },
        { 2, new[] { AchievementType.Collected_3 } },
        { 18, new[] { AchievementType.Collected_3 } },
        { 19, new[] { AchievementType.Collected_3, AchievementType.Collected_20 } },
        { 39, new[] { AchievementType.Collected_3, AchievementType.Collected_20 } },
        { 40, new[] { AchievementType.Collected_3, AchievementType.Collected_20, AchievementType.Collected_All } },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void The_collection_counters_unlock_at_their_counts(int ducksSpawned, AchievementType[] unlocked)
    {
        using var game = new SettingsTestWorld();
        game.Achievements.Initialize();
        AchievementsManager.Init(40);
        for (int i = 0; i < ducksSpawned; i++) AchievementsManager.OnDuckCollected();
        game.Host.Step(2);
        var done = new[] { AchievementType.Collected_3, AchievementType.Collected_20, AchievementType.Collected_All }.Where(AchievementsManager.IsDone);
        Assert.Equal(unlocked, done);
        Assert.Equal(unlocked.Length, game.Service.ReportsReceived);
    }

    [Fact]
    public void Counters_restart_with_each_stage_hub()
    {
        using var game = new SettingsTestWorld();
        game.Achievements.Initialize();
        AchievementsManager.Init(40);
        for (int i = 0; i < 10; i++) AchievementsManager.OnDuckCollected();
        AchievementsManager.Init(40);
        Assert.Equal((1, 1, 0), (AchievementsManager.Collected_3!.Value, AchievementsManager.Collected_20!.Value, AchievementsManager.Collected_All!.Value));
    }
}
