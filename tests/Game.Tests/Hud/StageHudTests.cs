using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;
using DuckPond.Game;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Hud;

/// <summary>The touch HUD of a single-player "BaseStage", driven by real taps on its buttons and real key presses.</summary>
public sealed class StageHudTests : IDisposable
{
    private readonly SaveRoad _r = new();
    private MobileInGameUIManager Hud => _r.StageMenus.MobileUI!;
    private GeneralManager Hub => _r.Hub;

    private MobileButton B(string name) => Hud.sceneObject.GetComponentsInChildren<MobileButton>(true).Single(b => b.name == name);

    private void Tap(string name)
    {
        _r.Tap(B(name)._button!);
        _r.Host.RunFor(0.5f);
    }

    private void WaitShown() =>
        Assert.True(_r.Host.RunUntil(() => Hud.IsOpen && Hud._bottomRow!.anchoredPosition.Y == 0f && Hud._topRow!.anchoredPosition.Y == 0f, 5f), _r.Stage.LogTail);

    [Fact]
    public void Each_button_runs_its_game_action()
    {
        WaitShown();
        Assert.False(B("EmojiButton").sceneObject.activeSelf);
        Hub.StartRoutine(Hub.SpawnDuckAsync("Duck2Pink", true, "", -1));
        Hub.StartRoutine(Hub.SpawnDuckAsync("Duck5Fireman", true, "", -1));
        Assert.True(_r.Host.RunUntil(() => Hub.Ducks.Count >= 3, 10f));
        _r.Host.RunFor(0.5f);

        // The arrows step through the ducks.
        int first = Hub.CurrentDuck;
        Tap("RightArrow");
        Assert.Equal((first + 1) % Hub.Ducks.Count, Hub.CurrentDuck);
        Tap("LeftArrow");
        Assert.Equal(first, Hub.CurrentDuck);

        // The view-mode group: the viewpoints, where the arrows step through viewpoints, and back to the ducks.
        Tap("ViewModeButton");
        Assert.True(Hud._bottomLeftButtons!.IsOpen);
        Tap("HotspotViewButton");
        int spot = Hub.GetCurrentHotspot();
        Assert.True(spot > 0);
        Assert.Same(Hud._swapModeSprites[1], B("ViewModeButton")._image!.sprite);
        Tap("RightArrow");
        Assert.NotEqual(spot, Hub.GetCurrentHotspot());
        Assert.True(Hub.GetCurrentHotspot() > 0);
        Tap("LeftArrow");
        Assert.Equal(spot, Hub.GetCurrentHotspot());
        Tap("ViewModeButton");
        Tap("DucksViewButton");
        Assert.Equal(0, Hub.GetCurrentHotspot());
        Assert.Same(Hud._swapModeSprites[0], B("ViewModeButton")._image!.sprite);

        // The spawn timer opens the spawn-pause button, which stops and restarts spawning.
        Assert.Equal(Hub.Ducks.Count.ToString(), Hud._ducksCounterText!.text);
        Tap("DuckFillButton");
        Assert.True(Hud._topRightButtons!.IsOpen);
        Tap("PauseSpawnButton");
        Assert.True(Hub.spawnStop);
        Assert.True(Hud._pausedSpawnIndicator!.activeSelf);
        Assert.Equal(new Color(0.8f, 0.7f, 0.7f, 1f), B("PauseSpawnButton")._image!.color);
        // The spawn-pause key of the stage shows on the HUD as well.
        _r.Host.Device.Tap(Key.O);
        _r.Host.Step(2);
        Assert.False(Hub.spawnStop);
        Assert.False(Hud._pausedSpawnIndicator.activeSelf);
        // The top-panel key opens and closes the group.
        _r.Host.Device.Tap(Key.T);
        _r.Host.RunFor(0.5f);
        Assert.False(Hud._topRightButtons.IsOpen);
        Assert.Equal(Color.white, B("PauseSpawnButton")._image!.color);

        // Pause hides the HUD; resuming brings it back.
        Hud.OnPauseButtonClicked();
        Assert.True(_r.Pause.IsPaused);
        _r.Host.RunFor(0.5f);
        Assert.False(Hud.IsOpen);
        Assert.Equal(MobileInGameUIManager.RowOffset, Hud._topRow!.anchoredPosition.Y);
        _r.Tap(_r.PauseButton("RESUME"));
        WaitShown();
    }

    [Fact]
    public void The_bottom_row_fades_when_untouched_comes_back_when_touched_and_stays_hidden_while_the_controls_are_hidden()
    {
        WaitShown();
        var row = Hud._bottomRowCanvas!;
        Tap("ViewModeButton");
        _r.Host.RunFor(MobileInGameUIManager.HIDE_BOTTOM_TIME + 1.5f);
        Assert.Equal(MobileInGameUIManager.FadedBottomAlpha, row.alpha, 3);
        Assert.False(Hud._bottomLeftButtons!.IsOpen);
        Tap("RightArrow");
        Assert.Equal(1f, row.alpha);

        Hud.HideControls(true);
        _r.Host.RunFor(MobileInGameUIManager.HIDE_BOTTOM_TIME + 2f);
        Assert.Equal(0f, row.alpha);
        Assert.False(row.blocksRaycasts);
        Hud.HideControls(false);
        _r.Host.Step(2);
        Assert.Equal(1f, row.alpha);
    }

    [Fact]
    public void On_a_close_up_viewpoint_the_back_button_replaces_the_bottom_row_and_returns_to_its_target()
    {
        WaitShown();
        int keypad = Hub.hotspots.FindIndex(h => h.ExcludeFromAutoCamera && h.HotspotToGoOnEsc == 0);
        Assert.True(keypad > 0);
        Hub.SwitchSunChair(keypad, true, false);
        _r.Host.Step(3);
        Assert.Equal(0f, Hud._bottomRowCanvas!.alpha);
        Assert.Equal(1f, Hud._backButton!.alpha);
        Tap("Back");
        Assert.Equal(0, Hub.GetCurrentHotspot());
        _r.Host.Step(2);
        Assert.Equal(0f, Hud._backButton.alpha);
        Assert.Equal(1f, Hud._bottomRowCanvas.alpha);
    }

    [Fact]
    public void The_log_keeps_its_last_lines_gives_names_their_colours_in_turn_and_hides_after_its_time()
    {
        var log = Hub.MsgManager!;
        log.playersColors = new List<Color> { new(1, 0, 0), new(0, 1, 0), new(0, 0, 1) };
        foreach (var n in new[] { "Ann", "Bob", "Cy", "Dee" }) log.PushMsg(LogMsgType.UserConnected, n);
        var lines = log.Lines.ToList();
        Assert.Equal(3, lines.Count);
        Assert.Equal("<color=#00FF00FF>Bob</color> joined the pond", lines[0]);
        Assert.Equal("<color=#FF0000FF>Dee</color> joined the pond", lines[2]);
        log.PushMsg(LogMsgType.UserDisconnected, "Bob");
        Assert.Equal("<color=#00FF00FF>Bob</color> left the pond", log.Lines.Last());
        Assert.True(log.sceneObject.activeSelf);
        _r.Host.RunFor(log.visibleTime - 0.2f);
        Assert.True(log.sceneObject.activeSelf);
        _r.Host.RunFor(0.4f);
        Assert.False(log.sceneObject.activeSelf);
        Assert.All(log.Lines, l => Assert.Equal("", l));
    }

    [Fact]
    public void A_held_radio_tuner_button_turns_the_tuner_every_frame_and_stops_when_released_or_disabled()
    {
        var touch = InputManager.I!.ReplacePlatform<InputPlatform_Mobile>();
        var ui = new SceneObject("RadioTunerUI").AddComponent<RadioTunerUI>();
        var up = new SceneObject("Up", ui.transform).AddComponent<RadioTunerButton>();
        up.isButtonUP = true;
        _r.Host.Step();
        up.OnButtonDown();
        for (int i = 0; i < 3; i++)
        {
            _r.Host.Step();
            Assert.Equal(-1f, InputManager.I.PlayerGame.GetAxisRaw(InputConsts.Actions.RadioTuner));
        }
        up.sceneObject.SetActive(false);
        Assert.False(up.IsDown);
        _r.Host.Step(2);
        Assert.Equal(0f, InputManager.I.PlayerGame.GetAxisRaw(InputConsts.Actions.RadioTuner));
        _ = touch;
    }

    public void Dispose() => _r.Dispose();
}
