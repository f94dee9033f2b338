using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tests.UI;

public class NavigationTests
{
    private static Button[] Buttons(UiScene s, int n)
    {
        var list = new Button[n];
        for (int i = 0; i < n; i++) list[i] = UiFactory.Button($"B{i}", s.Root, new(0, 400 - i * 120), new(300, 100), $"B{i}");
        return list;
    }

    [Fact]
    public void LinkVertically_skips_disabled_and_inactive_controls_and_keeps_links_it_has_no_target_for()
    {
        using var s = new UiScene();
        var b = Buttons(s, 4);
        var old = Buttons(s, 1)[0];
        foreach (var x in b) x.navigation = new Navigation(NavigationMode.Explicit, selectOnUp: old, selectOnDown: old, selectOnLeft: old, wrapAround: true);
        b[0].enabled = false;
        b[2].sceneObject.SetActive(false);

        UiNavigation.LinkVertically(b);

        Assert.Same(b[3], b[1].navigation.selectOnDown);
        Assert.Same(b[1], b[3].navigation.selectOnUp);
        Assert.Same(old, b[1].navigation.selectOnUp);     // nothing above B: kept
        Assert.Same(old, b[3].navigation.selectOnDown);   // nothing below D: kept
        Assert.Same(old, b[1].navigation.selectOnLeft);   // sideways links untouched
        Assert.True(b[1].navigation.wrapAround);
        Assert.Equal(NavigationMode.Explicit, b[1].navigation.mode);
        foreach (var untouched in new[] { b[0], b[2] })
        {
            Assert.Same(old, untouched.navigation.selectOnUp);
            Assert.Same(old, untouched.navigation.selectOnDown);
        }
    }

    [Fact]
    public void LinkInGrid_links_within_rows_and_columns_only()
    {
        using var s = new UiScene();
        var b = Buttons(s, 5);
        var old = Buttons(s, 1)[0];
        foreach (var x in b) x.navigation = new Navigation(NavigationMode.Explicit, old, old, old, old);

        UiNavigation.LinkInGrid(b, 3); // rows: [0 1 2] [3 4]

        Assert.Same(b[4], b[1].navigation.selectOnDown);
        Assert.Same(old, b[2].navigation.selectOnDown);   // index 5 does not exist
        Assert.Same(b[0], b[3].navigation.selectOnUp);
        Assert.Same(b[4], b[3].navigation.selectOnRight);
        Assert.Same(old, b[4].navigation.selectOnRight);  // end of the row; no wrap to the next
        Assert.Same(old, b[3].navigation.selectOnLeft);   // no wrap back to the row above
        Assert.Same(b[1], b[2].navigation.selectOnLeft);
        Assert.Same(old, b[0].navigation.selectOnUp);

        UiNavigation.LinkInGrid(Array.Empty<Selectable>(), 3); // nothing to do
        Assert.Throws<ArgumentOutOfRangeException>(() => UiNavigation.LinkInGrid(b, 0));
    }

    [Fact]
    public void Moves_follow_explicit_links_pass_through_unusable_controls_and_stop_at_empty_links()
    {
        using var s = new UiScene();
        var b = Buttons(s, 5);
        foreach (var x in b) x.navigation = new Navigation(NavigationMode.Explicit);
        UiNavigation.LinkVertically(b);
        b[2].interactable = false;                                   // linked but not usable: passed through
        var group = b[3].sceneObject.AddComponent<CanvasGroup>();     // usable again once its group allows it
        s.Events.SetSelectedGameObject(b[0].sceneObject);

        s.TapKey(Key.Down);
        Assert.Same(b[1].sceneObject, s.Events.currentSelectedGameObject);
        s.TapKey(Key.Down);
        Assert.Same(b[3].sceneObject, s.Events.currentSelectedGameObject);
        s.TapKey(Key.Up);
        Assert.Same(b[1].sceneObject, s.Events.currentSelectedGameObject);

        group.interactable = false;
        b[4].sceneObject.SetActive(false);
        s.TapKey(Key.Down);                                          // nothing usable below: stays
        Assert.Same(b[1].sceneObject, s.Events.currentSelectedGameObject);
        s.TapKey(Key.Left);                                          // no left link: stays
        Assert.Same(b[1].sceneObject, s.Events.currentSelectedGameObject);
        s.TapKey(Key.Up);
        Assert.Same(b[0].sceneObject, s.Events.currentSelectedGameObject);
        s.TapKey(Key.Up);                                            // top of the list
        Assert.Same(b[0].sceneObject, s.Events.currentSelectedGameObject);
    }

    [Fact]
    public void Links_can_be_read_edited_and_written_back_and_the_gamepad_follows_them()
    {
        using var s = new UiScene();
        var b = Buttons(s, 3);
        var nav = b[0].navigation with { mode = NavigationMode.Explicit, selectOnRight = b[2] };
        b[0].navigation = nav;
        s.Events.SetSelectedGameObject(b[0].sceneObject);

        s.T.Host.Device.TapButton(GamepadButton.DpadRight);
        s.T.Host.Step(2);

        Assert.Same(b[2], b[0].navigation.selectOnRight);
        Assert.Same(b[2].sceneObject, s.Events.currentSelectedGameObject);
    }

    [Fact]
    public void A_held_direction_repeats_on_real_time_even_when_the_game_is_paused()
    {
        using var s = new UiScene();
        var b = Buttons(s, 4);
        foreach (var x in b) x.navigation = new Navigation(NavigationMode.Explicit);
        UiNavigation.LinkVertically(b);
        s.Events.SetSelectedGameObject(b[0].sceneObject);
        s.T.World.Time.timeScale = 0;

        s.T.Host.Device.Press(Key.Down);
        s.T.Host.Step(1);
        Assert.Same(b[1].sceneObject, s.Events.currentSelectedGameObject);
        s.T.Host.RunFor(0.45f);                                        // before the repeat delay
        Assert.Same(b[1].sceneObject, s.Events.currentSelectedGameObject);
        s.T.Host.RunFor(0.1f);                                         // past it
        Assert.Same(b[2].sceneObject, s.Events.currentSelectedGameObject);
    }

    [Fact]
    public void Submit_goes_to_the_selection_and_a_switched_off_event_system_ignores_input()
    {
        using var s = new UiScene();
        var b = Buttons(s, 1)[0];
        int clicks = 0;
        b.onClick += () => clicks++;
        s.Events.SetSelectedGameObject(b.sceneObject);

        s.TapKey(Key.Enter);
        Assert.Equal(1, clicks);

        s.Events.enabled = false;
        s.TapKey(Key.Enter);
        s.Tap(b);
        Assert.Equal(1, clicks);
        Assert.Same(b.sceneObject, s.Events.currentSelectedGameObject); // the selection stays

        s.Events.enabled = true;
        s.Tap(b);
        Assert.Equal(2, clicks);
    }

    [Fact]
    public void While_the_input_layers_UI_module_is_disabled_the_event_system_takes_no_input()
    {
        using var s = new UiScene();
        var module = new SceneObject("EventSystem").AddComponent<UIInputModule>();
        module.enabled = false;
        var b = Buttons(s, 1)[0];
        int clicks = 0;
        b.onClick += () => clicks++;

        s.Tap(b);
        Assert.Equal(0, clicks);
        Assert.IsType<ModuleUiInput>(s.Events.Input);

        module.enabled = true;
        s.Tap(b);
        Assert.Equal(1, clicks);

        module.allowMouseInput = false;          // only the sources the module allows reach the UI
        s.Tap(b);
        Assert.Equal(1, clicks);
        s.T.Host.Device.UseTouch = true;
        s.Tap(b);
        Assert.Equal(2, clicks);
    }
}
