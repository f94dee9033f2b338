using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Input;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Tests.NewGame;

public sealed class StageChoiceTests
{
    [Fact]
    public void The_stage_shown_when_leaving_the_stage_screen_is_the_one_recorded_and_the_session_stores_it_in_the_slot()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Stages);
        Assert.Equal(StageCatalogue.BaseStageId, StageManager.I!.stageToLoad);
        var prev = road.Stages._arrowButtons[0];
        var next = road.Stages._arrowButtons[1];
        Assert.False(prev.interactable);
        Assert.True(next.interactable);

        road.Tap(next);
        Assert.Equal(1, road.Selector.CurrentStageIndex);
        Assert.Same(road.Selector.GetStage()!.stageImage, road.Stages.stagePreviewImage!.sprite!.texture);

        road.PressPlay(road.Stages);
        road.WaitFor(road.Sets);
        Assert.Equal(StageCatalogue.RooftopStageId, StageManager.I.stageToLoad);

        road.PressPlay(road.Sets);
        Assert.True(road.Host.RunUntil(() => road.Slot.stageID == StageCatalogue.RooftopStageId, 5f), "the slot record did not get the stage: " + road.LogTail);
    }

    [Fact]
    public void The_arrows_stop_at_both_ends_without_wrapping_and_still_click()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Stages);
        var sounds = road.Title.Sounds;
        int count = road.Selector.StageCount;
        Assert.True(count >= 2);

        road.Stages.PrevStage();
        Assert.Equal(0, road.Selector.CurrentStageIndex);
        for (int i = 0; i < count + 1; i++) { road.Stages.NextStage(); road.Host.RunFor(0.25f); }
        Assert.Equal(count - 1, road.Selector.CurrentStageIndex);
        int clicks = sounds.ClicksPlayed;
        road.Stages.NextStage();
        Assert.Equal(count - 1, road.Selector.CurrentStageIndex);
        Assert.Equal(clicks + 1, sounds.ClicksPlayed);
        road.Host.Step(2);
        Assert.False(road.Stages._arrowButtons[1].interactable);
        Assert.True(road.Stages._arrowButtons[0].interactable);

        // The shoulder buttons of a gamepad step back too.
        road.Title.UseGamepad();
        road.Host.Device.TapButton(GamepadButton.LeftShoulder);
        road.Host.Step(3);
        Assert.Equal(count - 2, road.Selector.CurrentStageIndex);
    }

    [Fact]
    public void On_the_multiplayer_road_the_arrows_hide_and_every_choice_returns_to_the_first_stage()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Stages);
        road.Stages.NextStage();
        Assert.Equal(1, road.Selector.CurrentStageIndex);

        road.Menus.isMultiplayer = true;
        SetsManager.I!.GameMode = GameMode.Host;
        road.Host.Step(2);
        Assert.All(road.Stages._arrowButtons, a => Assert.False(a.sceneObject.activeSelf));
        road.Stages.NextStage();
        road.Selector.ChooseStage();
        Assert.Equal(0, road.Selector.CurrentStageIndex);
    }

    [Fact]
    public void Cancel_on_the_stage_screen_goes_back_to_the_controls_help()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Stages);
        road.Host.Device.Tap(Key.Escape);
        road.WaitFor(road.Controls);
    }

    [Fact]
    public void Stages_this_platform_does_not_offer_leave_the_list_two_in_a_row_included()
    {
        using var world = new World(Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N")), seed: 1);
        world.Log.ToStderr = false;
        using var host = new HeadlessHost(world);
        var o = new SceneObject(StageManager.ObjectName);
        var manager = o.AddComponent<StageManager>();
        DuckPond.Game.Scripts.Stages.Stage S(string id, params string[] platforms) => new() { stageID = id, supportedPlatforms = platforms.ToList() };
        manager.stages = new List<DuckPond.Game.Scripts.Stages.Stage> { S("A", "Mobile"), S("B", "PC"), S("C", "Console", "PC"), S("D", "PC", "Mobile") };
        var selector = o.AddComponent<StageSelector>();
        host.Step(2);

        Assert.Equal(new[] { "A", "D" }, manager.stages.Select(s => s.stageID));
        Assert.Same(manager.stages, selector.stages);
        Assert.Equal(2, world.Log.Lines.Count(l => l.text.Contains("StageSelector:Start:stages:Application.platform:NOT Supported")));
        selector.AdvanceStage();
        selector.SetStage();
        Assert.Equal("D", manager.stageToLoad);
    }
}
