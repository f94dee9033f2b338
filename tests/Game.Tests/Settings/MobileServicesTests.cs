using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Tests.Settings;

public sealed class MobileServicesTests
{
    private static readonly DateTimeOffset Monday = new(2026, 3, 2, 10, 0, 0, TimeSpan.FromHours(1));

    private static SettingsTestWorld Start(string dir, DateTimeOffset now, Action? beforeLoad = null)
    {
        var game = new SettingsTestWorld(dir, beforeLoad: () =>
        {
            LocalNotifications.Current.Now = () => now;
            beforeLoad?.Invoke();
        });
        new SceneObject("Notifications").AddComponent<MobileNotifications>();
        return game;
    }

    [Fact]
    public void Two_reminders_are_scheduled_two_and_five_days_ahead_and_replaced_not_duplicated_at_the_next_start()
    {
        string dir = SettingsTestWorld.NewFolder();
        try
        {
            using (var first = Start(dir, Monday))
            {
                first.Host.Step(); // granted already: scheduled in the first frame
                var pending = LocalNotifications.Current.Pending;
                Assert.Equal(2, pending.Count);
                Assert.All(pending, n => Assert.Equal("default_channel", n.ChannelId));
                Assert.Equal(("Come Back!", "It's been 2 days, come back and play!", Monday.AddDays(2)), (pending[0].Title, pending[0].Text, pending[0].FireTime));
                Assert.Equal(("We Miss You!", "It's been 5 days, don't forget to continue your adventure!", Monday.AddDays(5)), (pending[1].Title, pending[1].Text, pending[1].FireTime));
                var channel = Assert.Single(LocalNotifications.Current.Channels);
                Assert.Equal(new NotificationChannel("default_channel", "Default Channel", "Channel for local notifications", 3), channel);
                Assert.Equal(2, first.LogCount("Android notification scheduled for: "));
            }
            var tuesday = Monday.AddHours(20);
            using (var second = Start(dir, tuesday))
            {
                second.Host.Step();
                var pending = LocalNotifications.Current.Pending;
                Assert.Equal(new[] { tuesday.AddDays(2), tuesday.AddDays(5) }, pending.Select(n => n.FireTime));
            }
            // What a later run (or a test) reads back from the data folder is the last start's schedule.
            Assert.Equal(2, new LocalNotifications(dir).Pending.Count);
        }
        finally { SettingsTestWorld.DeleteFolder(dir); }
    }

    [Fact]
    public void Notification_and_achievement_files_with_null_entries_are_repaired_when_read()
    {
        string dir = SettingsTestWorld.NewFolder();
        try
        {
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, LocalNotifications.FileName),
                "{\"LastId\": 4, \"Channels\": [null, {\"Id\": \"old\", \"Name\": \"Old\", \"Description\": \"\", \"Importance\": 3}], \"Pending\": [null, null]}");
            File.WriteAllText(Path.Combine(dir, GameServiceAchievements.FileName),
                "{\"CgkIduckpond_0001\": null, \"CgkIduckpond_0002\": {\"Progress\": 100, \"ReportedAt\": \"2026-03-01T10:00:00+01:00\"}}");

            using (var game = Start(dir, Monday))
            {
                game.Host.Step();
                Assert.Equal(2, LocalNotifications.Current.Pending.Count); // the start's reminders, on a repaired file
                Assert.Equal(new[] { "old", "default_channel" }, LocalNotifications.Current.Channels.Select(c => c.Id));
                GameServiceAchievements.Current.ShowAchievementsUI();
                Assert.Contains("Game service achievements: 1 unlocked", game.World.Log.Lines.Select(l => l.text));
                Assert.Equal(2, game.World.Log.Lines.Count(l => l.level == LogLevel.Warning && l.text.Contains("dropped and written back repaired")));
            }
            Assert.DoesNotContain("null", File.ReadAllText(Path.Combine(dir, LocalNotifications.FileName)));
            Assert.DoesNotContain("null", File.ReadAllText(Path.Combine(dir, GameServiceAchievements.FileName)));
            Assert.Single(new GameServiceAchievements(dir).Reports);
        }
        finally { SettingsTestWorld.DeleteFolder(dir); }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_refused_permission_schedules_nothing_and_keeps_earlier_reminders(bool forGood)
    {
        string dir = SettingsTestWorld.NewFolder();
        try
        {
            using (var first = Start(dir, Monday)) first.Host.Step();
            using var second = Start(dir, Monday.AddDays(1), () => RuntimePermissions.Current.Refuse(MobileNotifications.PostNotificationsPermission, forGood));
            var notifications = second.World.FindObjectOfType<MobileNotifications>()!;
            second.Host.Step(3);
            Assert.True(notifications.permissionRequested);
            Assert.False(notifications.permissionGranted);
            Assert.Equal(1, second.LogCount("Android permission for POST_NOTIFICATIONS was not granted."));
            Assert.Equal(new[] { Monday.AddDays(2), Monday.AddDays(5) }, LocalNotifications.Current.Pending.Select(n => n.FireTime));
        }
        finally { SettingsTestWorld.DeleteFolder(dir); }
    }

    [Fact]
    public void Analytics_starts_but_never_consents_by_itself()
    {
        using var game = new SettingsTestWorld();
        var analytics = new SceneObject("Analytics").AddComponent<AnalyticsInitializer>();
        game.Host.Step(3);
        Assert.True(AnalyticsService.Current.IsInitialized);
        Assert.False(AnalyticsService.Current.ConsentGiven);
        analytics.GiveConsent();
        Assert.True(AnalyticsService.Current.ConsentGiven);
        Assert.Equal(1, game.LogCount("Consent has been provided. The SDK is now collecting data!"));
    }

    [Fact]
    public void Video_ads_are_inert_and_their_time_gate_opens_after_thirty_real_seconds()
    {
        using var game = new SettingsTestWorld();
        var ads = new SceneObject("Ads").AddComponent<VideoAdsManager>();
        game.World.Time.timeScale = 0f; // real time, not game time
        Assert.False(ads.IsTimeToShowAds());
        ads.ShowRewardedVideo();
        Assert.False(ads.IsRewardedVideoReady());
        game.Host.RunFor(31f);
        Assert.True(ads.IsTimeToShowAds());
    }
}
