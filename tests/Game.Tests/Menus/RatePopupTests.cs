using System.Globalization;

namespace DuckPond.Game.Tests.Menus;

public sealed class RatePopupTests
{
    private static void Found(int n) =>
        Saves.instance!.ducksSave.ducksFound = DuckCatalogue.DuckIds.Take(n).ToList();

    [Fact]
    public void The_popup_waits_a_minute_then_wants_eleven_ducks_or_half_an_hour_and_a_week_since_it_was_last_shown()
    {
        using var t = new TitleScene();
        var m = t.Menus;
        Found(11);
        Assert.False(m.CanShowRatePopup()); // the first minute
        t.Host.FrameDelta = 0.5f;
        t.Host.RunUntil(() => t.World.Time.realtimeSinceStartup >= 61f, 100f);
        Assert.True(m.CanShowRatePopup());
        Found(10);
        Assert.False(m.CanShowRatePopup());
        t.Host.RunUntil(() => t.World.Time.realtimeSinceStartup >= 1801f, 2000f);
        Assert.True(m.CanShowRatePopup());

        var cases = new (string Stored, bool Allowed)[]
        {
            (DateTime.UtcNow.AddDays(-1).ToString("o", CultureInfo.InvariantCulture), false),
            (DateTime.UtcNow.AddDays(-8).ToString("o", CultureInfo.InvariantCulture), true),
            ("not a date", true),
            // Written by an older build in its culture's general form: still read.
            (DateTime.UtcNow.AddDays(-2).ToString(CultureInfo.CurrentCulture), false),
        };
        foreach (var (stored, allowed) in cases)
        {
            DataInterface.SetString(MenuManager.RATE_POPUP_KEY, stored);
            Assert.True(allowed == m.CanShowRatePopup(), $"'{stored}' should {(allowed ? "" : "not ")}allow the popup");
        }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("ar-SA")]
    [InlineData("ja-JP")]
    public void The_shown_date_is_stored_in_ISO_form_and_read_back_in_another_culture(string culture)
    {
        using var t = new TitleScene();
        var before = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = new CultureInfo("en-US");
            t.Menus.ShowRatePopup();
            var stored = DataInterface.GetString(MenuManager.RATE_POPUP_KEY, "");
            Assert.True(DateTime.TryParseExact(stored, "o", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d), stored);
            Assert.InRange(DateTime.UtcNow - d.ToUniversalTime(), TimeSpan.Zero, TimeSpan.FromMinutes(1));

            CultureInfo.CurrentCulture = new CultureInfo(culture);
            Found(20);
            t.Host.FrameDelta = 0.5f;
            t.Host.RunUntil(() => t.World.Time.realtimeSinceStartup >= 61f, 100f);
            Assert.False(t.Menus.CanShowRatePopup()); // shown a moment ago, whatever the culture
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Fact]
    public void Initialize_schedules_the_popup_two_real_seconds_later_when_it_is_allowed()
    {
        using var t = new TitleScene();
        Found(20);
        t.Host.FrameDelta = 0.5f;
        t.Host.RunUntil(() => t.World.Time.realtimeSinceStartup >= 61f, 100f);
        t.Host.FrameDelta = 1f / 60f;
        t.World.Time.timeScale = 0f;
        Assert.False(t.Menus.Initialize());
        t.Host.RunFor(1.9f);
        Assert.False(t.Menus.IsRatePopupOpen);
        t.Host.RunFor(0.2f);
        Assert.True(t.Menus.IsRatePopupOpen);
    }
}
