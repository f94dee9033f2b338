using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Sky;
using DuckPond.Engine.UI;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Debugging;

/// <summary>The developer console and the stage's developer panel, in the development build the tests run.</summary>
public sealed class DevConsoleTests
{
    private static DebugController Console => DebugController.instance ?? throw new InvalidOperationException("no console");

    private static void Run(StageGame g, string line)
    {
        Console.commandInputField!.text = line;
        Console.HandleInput();
        g.Host.Step(3);
    }

    private static T Panel<T>(StageGame g) where T : Component =>
        g.World.FindIncludingInactive(DebugPanels.ObjectName)!.GetComponentsInChildren<T>(true).Single();

    [Fact]
    public void F1_shows_the_line_and_a_typed_spawn_duck_with_an_id_opens_the_panel_and_spawns_that_duck()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var field = Console.commandInputField!;
        Assert.False(field.sceneObject.activeInHierarchy);
        Assert.Contains("On a host, spawns and the time scale act for every player.", Console.helpText!.text);

        g.Host.Device.Tap(Key.F1);
        g.Host.Step(2);
        Assert.True(field.sceneObject.activeInHierarchy);
        Assert.True(g.World.FindIncludingInactive(DebugPanels.ObjectName)!.activeSelf);
        Assert.True(g.Hub.DisableInput); // the photo key and the hub's keys stay off while typing

        string id = g.Hub.ducksToSpawn.GetAt(0).Key;
        g.Host.Device.Type("spawn_duck   " + id); // words are split at runs of blanks
        g.Host.Step(2);
        g.Host.Device.Tap(Key.Enter);
        Assert.True(g.Host.RunUntil(() => g.RosterIds.Contains(id), 10f), g.LogTail);
        Assert.True(Console.DuckSpawn!.duckPanel!.activeSelf);
        Assert.Equal("", field.text);

        g.Host.Device.Tap(Key.F1);
        g.Host.Step(2);
        Assert.False(field.sceneObject.activeInHierarchy);
        Assert.False(g.Hub.DisableInput);
    }

    [Fact]
    public void Commands_run_wherever_their_id_occurs_and_in_list_order()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        Assert.Equal(new[] { "achi_reset", "random_spawn", "spawn_duck", "spawn_duck" }, Console.commandList.Select(c => c.CommandId));
        Assert.Equal(new[] { "achi_reset", "random_spawn", "spawn_duck", "spawn_duck <duck_id>" }, Console.commandList.Select(c => c.CommandFormat));

        int before = g.Hub.Ducks.Count;
        Run(g, "random_spawn");
        Assert.True(g.Host.RunUntil(() => g.Hub.Ducks.Count == before + 1, 10f), g.LogTail);

        AchievementsManager.UnlockAchievement(AchievementType.Ship);
        g.Host.Step(2);
        Assert.True(AchievementsManager.IsDone(AchievementType.Ship));
        Run(g, "now achi_reset please");
        Assert.False(AchievementsManager.IsDone(AchievementType.Ship));

        // "spawn_duck" alone opens the panel; its value form has no second word and spawns nothing.
        int count = g.Hub.Ducks.Count;
        Run(g, "spawn_duck");
        g.Host.Step(30);
        Assert.True(Console.DuckSpawn!.duckPanel!.activeSelf);
        Assert.Equal(count, g.Hub.Ducks.Count);
        Run(g, "nothing here");
        g.Host.Step(30);
        Assert.Equal(count, g.Hub.Ducks.Count);
    }

    [Fact]
    public void The_spawn_panel_lists_every_active_set_by_rarity_and_an_entry_spawns_its_duck()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var panel = Console.DuckSpawn!;
        var expected = SetsManager.I!.GetAddedSets().SelectMany(s => s.commonDucks.Concat(s.rareDucks).Concat(s.superRareDucks)).Select(d => d.duckID);
        Assert.Equal(expected, panel.EntryIds);

        panel.OpenSpawnPanel();
        g.Host.Step(2);
        string id = g.Hub.ducksToSpawn.GetAt(0).Key;
        var entry = panel.duckListParent!.Children.First(c => c.sceneObject.name == id).sceneObject;
        Assert.NotNull(entry.transform.Find("Picture")!.sceneObject.GetComponent<Image>()!.sprite?.texture);
        entry.GetComponent<Button>()!.Press();
        Assert.True(g.Host.RunUntil(() => g.RosterIds.Contains(id), 10f), g.LogTail);
        Assert.False(panel.duckPanel!.activeSelf);
    }

    [Theory]
    [InlineData("set", "30", 12f, 6f)]
    [InlineData("set", "-3", 12f, 21f)]
    [InlineData("set", "abc", 12f, 12f)]
    [InlineData("set", "7.5", 12f, 12f)]
    [InlineData("add", "25", 6f, 7f)]
    [InlineData("add", "-8", 6f, 22f)]
    [InlineData("add", "", 6f, 6f)]
    public void Hour_fields_take_whole_numbers_and_wrap_into_the_day(string field, string typed, float start, float expected)
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hours = Panel<DebugHourControl>(g);
        var clock = SkyClock.Of(g.World);
        clock.SetTimeOfDay(start);
        (field == "set" ? hours.setHourInputField : hours.addHourInputField)!.text = typed;
        if (field == "set") hours.ConfirmSetHour(); else hours.ConfirmAddHour();
        Assert.Equal(expected, clock.TimeOfDay, 2);
        Assert.InRange(clock.TimeOfDay, 0f, 23.999f);
    }

    [Fact]
    public void Day_night_and_the_weather_steps_stay_inside_the_list()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var hours = Panel<DebugHourControl>(g);
        hours.SetNight();
        Assert.Equal(20f, SkyClock.Of(g.World).TimeOfDay, 3);
        hours.SetDay();
        Assert.Equal(8f, SkyClock.Of(g.World).TimeOfDay, 3);

        var weather = Panel<DebugWeatherController>(g);
        var sky = SkyWeather.Of(g.World);
        weather.RemoveWeather();
        Assert.Equal(0, weather.currentWeather);
        for (int i = 0; i < sky.Types.Count + 2; i++) weather.AddWeather();
        Assert.Equal(sky.Types.Count - 1, weather.currentWeather);
        Assert.Equal(sky.Types[^1].Name, weather.projectedWeather!.text);
        weather.SetWeather();
        Assert.Equal(sky.Types[^1], sky.Target);
        g.Host.Device.Tap(Key.F1); // the panel shows with the console
        g.Host.Step(2);
        Assert.Equal("Current Weather: " + sky.Types[^1].Name, weather.currentWeatherText!.text);
        Assert.StartsWith("Current Time of Day: 8", hours.hourText!.text);
    }

    [Fact]
    public void A_release_build_has_a_silent_console_no_stage_panel_and_an_empty_spawn_panel()
    {
        using var g = new StageGame(beforeBoot: () => DevelopmentBuild.ForceRelease = true);
        g.StartBaseStage();
        Assert.False(Console.isActive);
        Assert.False(Console.canvasGameObject!.activeSelf);
        g.Host.Device.Tap(Key.F1);
        g.Host.Step(2);
        Assert.False(Console.showConsole);
        Assert.Empty(Console.DuckSpawn!.EntryIds);
        Assert.Null(g.World.FindIncludingInactive(DebugPanels.ObjectName));
        Assert.False(g.Hub.DisableInput);
    }
}
