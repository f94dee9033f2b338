using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.NewGame;

public sealed class SetChoiceTests
{
    [Fact]
    public void Play_with_no_active_set_switches_the_first_set_on_and_starts_nothing_until_pressed_again()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.DLCs);
        foreach (var t in road.Sets.ActiveToggles.Where(t => t.toggleSelector!.isOn).ToList()) road.TapToggle(t);
        Assert.Equal(0, road.SetsManager.GetActiveSetsNumber());

        road.PressPlay(road.Sets);
        road.Host.RunFor(1f);
        Assert.Equal(new[] { SetsManager.BaseSetID }, road.SetsManager.GetAddedSets().Select(s => s.setID));
        Assert.True(road.Toggle(SetsManager.BaseSetID).toggleSelector!.isOn);
        Assert.Same(road.Sets, road.Menus.CurrentMenu);
        Assert.Equal(GameScenes.Intro, road.World.Scenes.activeScene?.name);

        road.PressPlay(road.Sets);
        Assert.True(road.Host.RunUntil(() => GeneralManager.I != null, 60f), "the second press did not start the game: " + road.LogTail);
        Assert.Equal(new[] { SetsManager.BaseSetID }, road.Slot.sets);
    }

    [Fact]
    public void The_sets_chosen_are_the_sets_the_stage_builds_its_spawn_pool_from()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.DLCs);
        var keep = new[] { SetsManager.BaseSetID, "WinterSet" };
        foreach (var t in road.Sets.ActiveToggles)
            if (t.toggleSelector!.isOn != keep.Contains(t.setID)) road.TapToggle(t);
        Assert.Equal(keep, road.SetsManager.GetAddedSets().Select(s => s.setID));

        road.PressPlay(road.Sets);
        Assert.True(road.Host.RunUntil(() => GeneralManager.I is { } h && h.Ducks.Count >= 1, 60f), "the stage did not start: " + road.LogTail);
        var expected = road.SetsManager.GetAddedSets().SelectMany(s => s.AllDucks()).Select(d => d.duckID).ToHashSet();
        var pool = GeneralManager.I!.GetAllDucks().Keys.ToList();
        Assert.NotEmpty(pool);
        Assert.All(pool, id => Assert.Contains(id, expected));
        Assert.Contains(pool, id => DuckCatalogue.GetSetID(id) == "WinterSet");
        Assert.Equal(keep, road.Slot.sets);
    }

    [Fact]
    public void A_set_toggle_flips_once_per_click_whether_tapped_or_submitted_with_a_gamepad()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.DLCs);
        var winter = road.Toggle("WinterSet");
        int changes = 0;
        road.SetsManager.OnModifiedSets += _ => changes++;

        road.TapToggle(winter);
        Assert.False(road.SetsManager.IsSetSelected("WinterSet"));
        Assert.Equal(1, changes);
        Assert.False(winter.checkMark!.activeSelf);

        road.Title.UseGamepad();
        road.Host.Step(2);
        winter.toggleSelector!.Select();
        road.Host.Device.TapButton(GamepadButton.South);
        road.Host.Step(4);
        Assert.True(road.SetsManager.IsSetSelected("WinterSet"));
        Assert.Equal(2, changes);
        Assert.True(winter.checkMark!.activeSelf);
    }

    [Fact]
    public void Five_toggles_stand_two_per_row_with_play_below_and_scroll_to_the_selected_row_with_a_gamepad()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.DLCs);
        var sets = road.Sets;
        foreach (var t in sets._dlcToggles.Skip(5)) t.sceneObject.SetActive(false);
        road.Title.UseGamepad();
        sets.SetToggles();
        var a = sets.ActiveToggles.Select(t => (Selectable)t.toggleSelector!).ToList();
        var play = sets._playButton!.Selectable!;
        Assert.Equal(5, a.Count);

        // Row 1 right (index 3) leads down to play; play leads up to the fifth and sideways to the first.
        Assert.Same(play, a[3].navigation.selectOnDown);
        Assert.Same(a[4], a[2].navigation.selectOnDown);
        Assert.Same(a[2], a[3].navigation.selectOnLeft);
        Assert.Null(a[2].navigation.selectOnLeft);
        Assert.Same(a[4], play.navigation.selectOnUp);
        Assert.Same(a[0], play.navigation.selectOnLeft);
        Assert.Same(a[0], play.navigation.selectOnRight);
        Assert.Same(play, a[0].navigation.selectOnLeft);

        // The list's own bar snaps back while everything fits; a free bar shows where the screen asks it to stand.
        sets._scrollBar = UiFactory.Scrollbar("FreeBar", sets.transform, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(20, 400));
        foreach (var (index, value) in new[] { (4, 0f), (2, 0.5f), (3, 0.5f), (0, 1f), (1, 1f) })
        {
            sets.SetLastSelected(a[index]);
            Assert.Equal(value, sets.ScrollBar!.value, 3);
        }

        // Four toggles never move the bar.
        sets._dlcToggles[4].sceneObject.SetActive(false);
        sets.SetToggles();
        sets.ScrollBar!.value = 0.7f;
        sets.SetLastSelected(sets.ActiveToggles[3].toggleSelector!);
        Assert.Equal(0.7f, sets.ScrollBar.value, 3);
    }

    [Fact]
    public void The_seasonal_toggle_stays_hidden_until_a_seasonal_duck_has_been_found()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.DLCs);
        Assert.False(road.Toggle(SetsManager.SeasonalSetID).sceneObject.activeSelf);
        Assert.DoesNotContain(road.Sets.ActiveToggles, t => t.setID == SetsManager.SeasonalSetID);
        Assert.Equal(road.Sets._dlcToggles.Count - 1, road.Sets.ActiveToggles.Count);
    }
}

public sealed class SetListWheelTests
{
    [Fact]
    public void The_mouse_wheel_over_the_set_list_scrolls_it_both_ways_and_stops_at_the_ends()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.DLCs);
        var list = road.Sets.GetComponentInChildren<ScrollRect>()!;
        var over = RectTransform.Of(list.sceneObject).screenBounds.center;
        road.Host.Device.PointerMove(over);
        road.Host.Step(2);
        float top = road.Sets.ScrollBar!.value;
        Assert.Equal(1f, top, 3);

        road.Host.Device.Wheel(-1); // towards the player: further down the list
        road.Host.Step(2);
        float down = road.Sets.ScrollBar.value;
        Assert.True(down < top, $"the wheel did not scroll the list (bar at {down})");

        for (int i = 0; i < 30; i++) road.Host.Device.Wheel(-1);
        road.Host.Step(32);
        Assert.Equal(0f, road.Sets.ScrollBar.value, 3);

        road.Host.Device.Wheel(1);
        road.Host.Step(2);
        Assert.True(road.Sets.ScrollBar.value > 0f);
    }
}
