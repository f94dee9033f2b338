using System.Globalization;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Tests.Menus;

public sealed class StartGameTests
{
    private static void WriteSlot(int slot, long date, string stage)
    {
        var save = Saves.instance!.gameSave;
        save.ResetSave();
        save.stageID = stage;
        save.sets = new List<string> { SetsManager.BaseSetID };
        save.saveDate = date;
        Assert.True(save.Save(slot));
    }

    [Fact]
    public void The_newest_save_is_continued_and_of_equal_dates_the_lower_slot_wins()
    {
        using var t = new TitleScene();
        long newest = new DateTime(2026, 5, 1).Ticks;
        WriteSlot(0, new DateTime(2026, 1, 1).Ticks, StageCatalogue.RooftopStageId);
        WriteSlot(1, newest, "BaseStage");
        WriteSlot(4, newest, StageCatalogue.RooftopStageId);
        Saves.instance!.gameSave.ResetSave();

        t.Menus.FindLastSave();
        Assert.Equal(1, t.Menus.SlotToLoad);
        Assert.True(Saves.instance.gameSave.isLoading);
        Assert.Equal("BaseStage", StageManager.I!.stageToLoad);
        Assert.False(InputManager.I!.AreInputsActivated);
        Assert.True(t.Host.RunUntil(() => SceneLoadingManager.I!.isLoading || t.World.Scenes.activeScene?.name != GameScenes.Intro, 10f));
    }

    [Fact]
    public void With_no_save_a_new_game_starts_in_the_first_stage_with_only_the_first_set()
    {
        using var t = new TitleScene();
        StageManager.I!.stageToLoad = StageCatalogue.RooftopStageId;
        Assert.True(SetsManager.I!.GetActiveSetsNumber() > 1); // the title made every set active
        t.Menus.FindLastSave();
        Assert.Equal(new[] { SetsManager.BaseSetID }, SetsManager.I.GetAddedSets().Select(s => s.setID));
        Assert.Equal(StageManager.I.GetStageIDbyIndex(0), StageManager.I.stageToLoad);
        Assert.True(t.Host.RunUntil(() => BasicSpawner.I?.Runner is { IsRunning: true }, 30f), "the new game did not start");
        Assert.Equal("ALL", BasicSpawner.I!.Runner!.SessionName);
        Assert.Equal(GameMode.Single, BasicSpawner.I.Runner.GameMode);
    }

    [Fact]
    public void LoadLevel_on_the_duck_set_screen_starts_a_new_game_and_elsewhere_loads_the_chosen_slot()
    {
        using var t = new TitleScene();
        WriteSlot(3, new DateTime(2026, 2, 2).Ticks, "BaseStage");
        t.Menus.SetSlotToLoad(3);
        var sets = t.AddScreen(MainMenuType.DLCs);
        t.Menus.ShowDLCs();
        Assert.True(t.Host.RunUntil(() => t.Menus.CurrentMenu == sets, 1f));
        t.Menus.LoadLevel();
        Assert.False(Saves.instance!.gameSave.isLoading); // a new game, not the slot
        Assert.True(t.Host.RunUntil(() => BasicSpawner.I?.Runner is { IsRunning: true }, 30f));
    }

    [Fact]
    public void A_transition_still_loading_after_twenty_seconds_of_game_time_is_abandoned_once()
    {
        using var t = new TitleScene();
        // A transition that hangs: the transition manager says it is loading and never finishes.
        var slm = SceneLoadingManager.I!;
        var bar = slm.loadingScreen!;
        bar.StartLoading();
        slm.isLoading = true;
        var firstTitle = MenuManager.I;
        float started = t.World.Time.time;
        Assert.True(t.Host.RunUntil(() => !slm.isLoading, 30f));
        Assert.InRange(t.World.Time.time - started, 20f, 20.1f);
        Assert.Equal(0f, bar.timeoutCounter);
        Assert.True(t.Host.RunUntil(() => MenuManager.I != firstTitle && MenuManager.I?.CurrentMenu != null, 10f), "the title was not loaded again");
        t.Host.RunFor(25f);
        Assert.Single(t.Game.LogTexts, l => l.StartsWith("Loading: the transition took too long", StringComparison.Ordinal));
    }

    [Fact]
    public void The_transition_bar_follows_the_progress_with_the_duck_on_its_edge()
    {
        using var t = new TitleScene();
        var slm = SceneLoadingManager.I!;
        var bar = slm.loadingScreen!;
        bar.StartLoading();
        foreach (var (p, want) in new[] { (0.4f, 0.4f), (1.7f, 1f), (-1f, 0f) })
        {
            slm.progress = p;
            t.Host.Step();
            Assert.Equal(want, bar._loadingBar!.fillAmount);
            Assert.Equal(want, bar._duckLoading!.rectTransform.anchorMin.X);
            Assert.Equal(want, bar._duckLoading.rectTransform.anchorMax.X);
        }
    }

    [Fact]
    public void The_title_stage_bar_fills_a_third_with_the_load_then_creeps_towards_85_percent()
    {
        using var t = new TitleScene();
        var bar = (LoadingBarScreen)t.Menus.GetScreen(MainMenuType.Loading)!;
        var stage = StageManager.I!.stages[0];
        stage.sceneAsset = "NoSuchStageScene"; // a load that never activates: only the creep moves the bar
        _ = StageManager.I.LoadStage(stage);
        Assert.True(t.Host.RunUntil(() => bar.IsLoading, 5f));
        Assert.True(t.Host.RunUntil(() => bar.Fill >= 0.3f - 1e-3f, 5f));
        t.Host.RunFor(1f);
        float f0 = bar.Fill;
        t.Host.RunFor(10f);
        Assert.Equal(0.3f, bar.Fill - f0, 2); // 0.03 a second
        t.Host.RunFor(30f);
        Assert.InRange(bar.Fill, 0.85f, 0.851f);
        Assert.False(bar.IsOpen); // it follows the load without being shown as a screen
    }
}

