using DuckPond.Engine.Input;
using M = DuckPond.Game.Porting.Scripts.UI.MapSwitcher.MapSwitchButtonType;

namespace DuckPond.Game.Tests.NewGame;

public sealed class ControlsHelpTests
{
    private static M Shown(ControlsScreen c)
        => c._touchControls!.activeSelf ? M.Touch : c._mouseKeyboardControls!.activeSelf ? M.MouseKeyboard : c._controllerControls!.activeSelf ? M.Controller : M.None;

    [Fact]
    public void The_help_opens_on_the_touch_map_and_offers_the_keyboard_map_beside_it()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Controls);
        var c = road.Controls;
        var sw = c._mapSwitcher!;
        Assert.Equal(M.Touch, sw.SelectedButton);
        Assert.Equal(M.Touch, Shown(c));
        Assert.True(sw.IsMouseKeyboardButtonActive);
        Assert.False(sw.IsControllerButtonActive);
        Assert.True(sw._slash_0!.activeSelf);
        Assert.False(sw._slash_1!.activeSelf);
        Assert.False(c._controlsText!.activeSelf);

        road.Tap(sw._mouseKeyboardButton!);
        Assert.Equal(M.MouseKeyboard, Shown(c));
        road.Host.Device.Tap(Key.E); // next map: from the keyboard back round to touch
        road.Host.Step(3);
        Assert.Equal(M.Touch, Shown(c));
        Assert.True(sw._touchButton!.IsSelected);
        Assert.False(sw._mouseKeyboardButton!.IsSelected);
    }

    [Fact]
    public void A_controller_plugged_in_adds_its_map_at_once_and_unplugged_while_shown_falls_back_to_touch()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Controls);
        var c = road.Controls;
        var sw = c._mapSwitcher!;

        road.Host.Device.Connect();
        road.Host.Step(3);
        Assert.True(sw.IsControllerButtonActive);
        Assert.True(sw._slash_1!.activeSelf);
        Assert.Equal(M.Touch, Shown(c));

        road.Host.Device.TapButton(GamepadButton.LeftShoulder); // previous map: from touch round to the controller
        road.Host.Step(3);
        Assert.Equal(M.Controller, Shown(c));

        road.Host.Device.Disconnect();
        road.Host.Step(3);
        Assert.False(sw.IsControllerButtonActive);
        Assert.Equal(M.Touch, Shown(c));
    }

    [Fact]
    public void Map_families_turn_into_maps_and_an_unknown_family_opens_the_touch_map()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Controls);
        var c = road.Controls;
        foreach (var (version, map) in new[] { (ControllerVersion.Mouse, M.MouseKeyboard), (ControllerVersion.PS4, M.Touch), (ControllerVersion.GameCore, M.Touch), (ControllerVersion.Mobile, M.Touch) })
        {
            c.SetMap(version);
            Assert.Equal(map, Shown(c));
        }
        Assert.Equal(ControllerVersion.Mobile, ControlsScreen.GetControllerVersionFromMep(M.Touch));
        Assert.Equal(ControllerVersion.Mouse, ControlsScreen.GetControllerVersionFromMep(M.MouseKeyboard));
        Assert.Equal(ControllerVersion.GameCore, ControlsScreen.GetControllerVersionFromMep(M.None));
    }

    [Fact]
    public void Continue_leads_to_the_stage_screen_with_its_back_button_and_cancel_to_the_title()
    {
        using var road = new NewGameRoad();
        road.GoTo(MainMenuType.Controls);
        road.PressPlay(road.Controls);
        road.WaitFor(road.Stages);
        road.Host.Device.Tap(Key.Escape);
        road.WaitFor(road.Controls);
        road.Host.Device.Tap(Key.Escape);
        road.WaitFor(road.Title.Title);
    }
}
