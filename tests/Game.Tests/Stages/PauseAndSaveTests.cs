using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Game.Tests.Stages;

// The test folder of the same name hides this type from inside this namespace tree.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

public sealed class PauseAndSaveTests : IDisposable
{
    private readonly List<string> _dirs = new();

    /// <summary>A data folder that outlives one run of the game (the next run reopens it).</summary>
    private string TempDir()
    {
        var d = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        _dirs.Add(d);
        return d;
    }

    public void Dispose()
    {
        foreach (var d in _dirs) try { Directory.Delete(d, true); } catch { }
    }

    [Fact]
    public void A_single_player_pause_stops_the_clock_the_sounds_and_the_spawn_timer_and_the_music_plays_on()
    {
        using var r = new SaveRoad();
        var music = r.Hub.MusicTracks[0];
        var splash = new SceneObject("TestSound").AddComponent<AudioSource>();
        splash.clip = SynthBank.Current.Splash;
        splash.loop = true;
        splash.Play();
        r.Host.Step(2);

        r.PauseWithKey();
        float counter = r.Hub.spawnCounter;
        r.Host.RunFor(3f);
        Assert.Equal(0f, r.World.Time.timeScale);
        Assert.Equal(counter, r.Hub.spawnCounter);
        Assert.False(splash.isPlaying);
        Assert.True(music.isPlaying);
        Assert.Equal(1f, r.StageMenus._pauseBackground!.alpha, 2);

        // Pause() on a paused stage changes nothing; the pause menu's key resumes.
        r.Pause.Pause();
        Assert.True(r.Pause.IsPaused);
        Assert.True(r.Pause.IsPaused);
        r.Host.Device.Tap(Key.Tab);
        r.Host.Step(2);
        Assert.False(r.Pause.IsPaused);
        Assert.Equal(1f, r.World.Time.timeScale);
        Assert.True(splash.isPlaying);
        r.Host.RunFor(1f);
        Assert.True(r.Hub.spawnCounter > counter);
        Assert.True(r.Host.RunUntil(() => r.StageMenus.CurrentMenu == null && r.StageMenus._pauseButton!.alpha == 1f, 2f));
        r.Pause.Resume();
        Assert.False(r.Pause.IsPaused);
    }

    [Fact]
    public void The_pause_key_held_while_the_pause_menu_opens_does_not_resume_it()
    {
        using var r = new SaveRoad();
        r.Host.Device.Press(Key.Tab);
        r.Host.Step(2);
        Assert.True(r.Pause.IsPaused);
        r.WaitFor(MainMenuType.Pause);
        r.Host.Step(5);
        r.Host.Device.Release(Key.Tab);
        r.Host.Step(5);
        Assert.True(r.Pause.IsPaused);
        r.Host.Device.Tap(Key.Tab);
        r.Host.Step(2);
        Assert.False(r.Pause.IsPaused);
    }

    [Fact]
    public void Escape_and_the_pause_button_pause_and_the_menus_cancel_resumes()
    {
        using var r = new SaveRoad();
        r.Host.Device.Tap(Key.Escape);
        r.Host.Step(2);
        Assert.True(r.Pause.IsPaused);
        r.WaitFor(MainMenuType.Pause);
        r.Host.Device.Tap(Key.Escape);
        r.Host.Step(2);
        Assert.False(r.Pause.IsPaused);
        Assert.True(r.Host.RunUntil(() => r.StageMenus._pauseButton!.alpha == 1f, 2f));

        r.Tap(r.StageMenus._pauseButton!);
        Assert.True(r.Pause.IsPaused);
        r.WaitFor(MainMenuType.Pause);
        // The settings open from the pause menu and their cancel comes back to it, still paused.
        r.Tap(r.PauseButton("SETTINGS"));
        r.WaitFor(MainMenuType.Settings);
        r.Host.Device.Tap(Key.Escape);
        r.WaitFor(MainMenuType.Pause);
        Assert.True(r.Pause.IsPaused);
        r.Tap(r.PauseButton("RESUME"));
        Assert.False(r.Pause.IsPaused);
    }

    [Fact]
    public void A_hosts_pause_stops_nothing_shared_and_its_restored_window_leaves_the_room_for_the_title()
    {
        using var g = new StageGame();
        Assert.True(StageStarter.StartHost(BaseStageScene.Name, "pause-" + Guid.NewGuid().ToString("N")[..8]));
        Assert.True(g.Host.RunUntil(() => GeneralManager.I is { LocalPlayer: not null }, 60f), g.LogTail);
        var pause = g.Hub.PauseManager!;
        // The duck choice of a shared game holds this peer's pause from the start.
        Assert.True(pause.IsPaused);
        Assert.True(pause.IsInDuckSelection);
        float counter = g.Hub.spawnCounter;
        g.Host.RunFor(2f);
        Assert.Equal(1f, g.World.Time.timeScale);
        Assert.True(g.Hub.spawnCounter > counter);
        pause.Resume();
        pause.Pause();
        Assert.Equal(1f, g.World.Time.timeScale);

        g.World.SetApplicationPaused(true);
        g.World.SetApplicationPaused(false);
        g.World.SetApplicationPaused(true);
        g.World.SetApplicationPaused(false);
        Assert.True(g.Host.RunUntil(() => g.World.Scenes.activeScene?.name == GameScenes.Intro, 30f), g.LogTail);
        Assert.Equal(2, g.Game.LogTexts.Count(l => l.StartsWith("Scene loaded: Intro", StringComparison.Ordinal)));
    }

    [Fact]
    public void On_a_close_up_viewpoint_back_returns_to_its_view_and_the_pause_key_still_pauses()
    {
        using var r = new SaveRoad();
        var hub = r.Hub;
        int keypad = hub.hotspots.FindIndex(h => h.ExcludeFromAutoCamera && h.HotspotToGoOnEsc == 0);
        Assert.True(keypad > 0);
        hub.SwitchSunChair(keypad, true, false);
        r.Host.Step(3);
        Assert.Equal(keypad, hub.GetCurrentHotspot());
        r.Host.Device.Tap(Key.Escape);
        r.Host.Step(3);
        Assert.False(r.Pause.IsPaused);
        Assert.Equal(0, hub.GetCurrentHotspot());

        hub.SwitchSunChair(keypad, true, false);
        r.Host.Step(3);
        r.PauseWithKey();
        Assert.Equal(keypad, hub.GetCurrentHotspot());
    }

    [Fact]
    public void A_minimised_window_pauses_a_single_player_stage_and_the_restored_window_leaves_it_paused()
    {
        using var r = new SaveRoad();
        r.World.SetApplicationPaused(true);
        r.Host.Step();
        Assert.True(r.Pause.IsPaused);
        r.World.SetApplicationPaused(false);
        r.Host.RunFor(2f);
        Assert.True(r.Pause.IsPaused);
        Assert.Equal(BaseStageScene.Name, r.World.Scenes.activeScene?.name);
    }

    [Fact]
    public void Save_3_writes_its_slot_with_date_and_counter_and_nothing_is_left_unsaved()
    {
        using var r = new SaveRoad();
        r.Host.RunFor(5f);
        r.Hub.NeedToSave = true;
        long before = DateTime.Now.Ticks;
        Assert.True(r.Pause.Save(3));
        Assert.False(r.Hub.NeedToSave);
        Assert.True(SaveSystem.SaveExists(3));
        Assert.Equal("SaveSlot3.sav", DataInterface.SlotKey(3));
        var data = new GameData();
        Assert.True(SaveSystem.Load(ref data, 3));
        Assert.InRange(data.saveDate, before, DateTime.Now.Ticks);
        Assert.Equal(r.Hub.spawnCounter, data.spawnCounter, 3);
        Assert.Equal(BaseStageScene.Name, data.stageID);
        Assert.NotEmpty(data.sets!);
    }

    [Fact]
    public void Leaving_asks_to_save_only_with_unsaved_progress_and_fades_out_over_a_second_and_a_half_once()
    {
        using var r = new SaveRoad();
        r.PauseWithKey();
        r.Hub.NeedToSave = true;
        r.Tap(r.PauseButton("MAIN_MENU"));
        r.WaitFor(MainMenuType.SaveBeforeExit);
        Assert.Equal(SavePromptBehaviour.MeainMenu, r.StageMenus.SavePromptState);
        // The cross goes back to the pause menu; nothing is left.
        r.Host.Device.Tap(Key.Escape);
        r.WaitFor(MainMenuType.Pause);
        Assert.Equal(BaseStageScene.Name, r.World.Scenes.activeScene?.name);

        r.Hub.NeedToSave = false;
        var cover = r.StageMenus._fade!;
        r.Tap(r.PauseButton("MAIN_MENU"));
        float t0 = r.World.Time.realtimeSinceStartup;
        r.Host.RunFor(0.7f);
        Assert.InRange(cover.alpha, 0.3f, 0.7f);
        r.StageMenus.GoToManinMenu();
        r.Hub.GoToManinMenu();
        // The exit itself starts when the fade has ended, counted from the first call.
        Assert.True(r.Host.RunUntil(() => SetsManager.I!.IsExitingPlay, 5f));
        float left = r.World.Time.realtimeSinceStartup - t0;
        Assert.Equal(1f, cover.alpha, 2);
        Assert.InRange(left, 1.4f, 1.6f);
        Assert.True(r.Host.RunUntil(() => r.World.Scenes.activeScene?.name == GameScenes.Intro, 30f));
        Assert.Equal(2, r.Stage.Game.LogTexts.Count(l => l.StartsWith("Scene loaded: Intro", StringComparison.Ordinal)));
    }

    [Fact]
    public void Quitting_with_a_save_leaves_the_slot_on_disk_for_the_next_run()
    {
        string dir = TempDir();
        List<string> ducks;
        using (var r = new SaveRoad(dir))
        {
            r.Host.RunFor(62f);
            Assert.True(r.Hub.NeedToSave);
            ducks = r.Stage.Slot.inSceneDucks.ToList();
            r.PauseWithKey();
            r.StageMenus.ExitGame();
            r.WaitFor(MainMenuType.SaveBeforeExit);
            var prompt = (SaveBeforeExitScreen)r.StageMenus.GetScreen(MainMenuType.SaveBeforeExit)!;
            r.Tap(prompt._popup!._confirmButton!);
            r.WaitFor(MainMenuType.Saves);
            r.Tap(r.Saves._saveSlots[4]);
            Assert.True(r.Host.RunUntil(() => r.World.QuitRequested, 3f), r.Stage.LogTail);
        }
        using var next = new TestGame(dir);
        next.LoadStoreOnly();
        var data = new GameData();
        Assert.True(SaveSystem.Load(ref data, 4));
        Assert.Equal(ducks, data.inSceneDucks);
        Assert.Equal(BaseStageScene.Name, data.stageID);
    }

    [Fact]
    public void A_saved_game_comes_back_from_the_title_of_a_new_run_with_its_stage_sets_counter_ducks_and_names()
    {
        string dir = TempDir();
        List<string> roster, sets;
        float counter;
        using (var r = new SaveRoad(dir))
        {
            Assert.True(r.Host.RunUntil(() => r.Hub.Ducks.Count >= 2, 70f));
            r.Host.RunFor(4f);
            DuckUIManager.I!.ChangeName("Duck1Base", "Sir Quacks");
            roster = r.Stage.RosterIds.ToList();
            sets = SetsManager.I!.ActiveSets.Select(s => s.setID).ToList();
            r.SaveInto(2);
            counter = r.Stage.Slot.spawnCounter;
            r.LeaveToTitle();
            r.Stage.Game.FinishCommits();
        }
        using var again = new SaveRoad(dir, start: false);
        again.LoadFromTitle(2, roster.Count);
        Assert.Equal(roster, again.Stage.RosterIds);
        Assert.Equal(sets, SetsManager.I!.ActiveSets.Select(s => s.setID));
        Assert.Equal(counter, again.Hub.spawnCounter, 1);
        Assert.Equal("Sir Quacks", DuckUIManager.I!.GetDuckName("Duck1Base"));
        Assert.Equal(2, Saves.instance!.gameSave.Slot);
    }

    [Fact]
    public void A_client_has_no_save_button_never_writes_a_slot_and_is_never_asked_to_save()
    {
        using var r = new SaveRoad();
        r.PauseWithKey();
        r.PauseScreen.RemoveSaveButton();
        var shown = r.PauseScreen.VisibleButtons.ToList();
        Assert.DoesNotContain(shown, b => b.name == "SAVE_GAME");
        // The buttons either side of the gap lead to each other.
        var settings = shown.Single(b => b.name == "SETTINGS").Button!;
        var menu = shown.Single(b => b.name == "MAIN_MENU").Button!;
        Assert.Same(menu, settings.navigation.selectOnDown);
        Assert.Same(settings, menu.navigation.selectOnUp);

        SetsManager.I!.GameMode = DuckPond.Engine.Networking.GameMode.Client;
        r.Hub.NeedToSave = true;
        Assert.False(r.Pause.Save(1));
        Assert.False(SaveSystem.SaveExists(1));
        Assert.False(r.Pause.CheckForSavePrompt());
        r.StageMenus.GoToManinMenu();
        r.Host.RunFor(0.3f);
        Assert.NotEqual(MainMenuType.SaveBeforeExit, r.StageMenus.CurrentMenu?.Type);
        Assert.True(r.Hub.IsLeaving);
    }
}
