using System.Numerics;
using DuckPond.Engine.Input;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Input;

public sealed class PointerTests
{
    [Fact]
    public void The_pointer_shows_only_when_the_stage_allows_it_and_neither_touch_nor_a_gamepad_is_in_use()
    {
        using var s = new InputStage();
        var pointer = s.Manager.MousePointerController!;
        bool stageAllows = true;
        pointer.StageAllowsPointer = () => stageAllows;

        s.Host.Step();
        Assert.False(pointer.IsImageShown); // touch in use: the phone build never shows it
        Assert.True(pointer.HardwareCursorLocked);
        Assert.False(pointer.PlayerMouse!.enabled);
        Assert.False(pointer.HardwareCursorVisible);

        s.Device.TapButton(GamepadButton.South);
        s.Host.Step(3);
        Assert.True(s.Manager.IsUsingController);
        Assert.False(pointer.IsImageShown);

        // The desktop rules, with the mouse in use: the stage decides.
        var desktop = s.Manager.ReplacePlatform<InputPlatform_Default>();
        desktop.ActivateInputs();
        s.Device.Tap(20, 20);
        s.Host.Step(2);
        Assert.Equal(ControllerVersion.Mouse, s.Manager.LastControllerVersion);
        Assert.False(s.Manager.IsUsingTouch);
        Assert.True(pointer.IsImageShown);
        Assert.False(pointer.HardwareCursorLocked);
        Assert.True(pointer.PlayerMouse.enabled);
        stageAllows = false; // a stage hub, not paused, no emote wheel
        s.Host.Step();
        Assert.False(pointer.IsImageShown);
    }

    [Fact]
    public void Enabling_re_centres_only_on_a_change_of_state()
    {
        using var s = new InputStage();
        var pointer = s.Manager.MousePointerController!;
        pointer.PlayerMouse!.pointerSpeed = 2.5f;
        s.Manager.ShowCursor(true);
        Assert.Equal(InputStage.Centre, pointer.GetScreenPosition());
        Assert.Equal(pointer._speedRange.X, pointer.PlayerMouse.pointerSpeed);

        pointer.MovePosition(new Vector2(50, 60));
        s.Manager.ShowCursor(true); // already on: nothing moves
        pointer.EnablePointer(true);
        Assert.Equal(new Vector2(50, 60), pointer.GetScreenPosition());
    }

    [Fact]
    public void A_gamepad_stick_speeds_the_pointer_up_to_the_maximum_and_it_slows_four_times_as_fast()
    {
        using var s = new InputStage();
        var pointer = s.Manager.MousePointerController!;
        pointer._speedRange = new Vector2(1, 3);
        pointer._acceleration = 2;
        s.Device.TapButton(GamepadButton.South);
        s.Host.Step(3);
        s.Manager.ShowCursor(true);
        var mouse = pointer.PlayerMouse!;

        // The pointer hides while a gamepad is in use, so movement comes through the pointer itself here.
        for (int i = 0; i < 30; i++) { pointer.MovePosition(new Vector2(100 + i, 100)); s.Host.Step(); }
        Assert.Equal(1 + 30 / 60f * 2, mouse.pointerSpeed, 3);
        for (int i = 0; i < 120; i++) { pointer.MovePosition(new Vector2(200 + i, 100)); s.Host.Step(); }
        Assert.Equal(3f, mouse.pointerSpeed, 3);
        s.Host.Step(6);
        Assert.Equal(3f - 6 / 60f * 8, mouse.pointerSpeed, 3);
        s.Host.Step(60);
        Assert.Equal(1f, mouse.pointerSpeed, 3);
    }

    [Fact]
    public void Vibration_with_motor_minus_one_drives_both_motors_of_the_menu_player_pad()
    {
        using var s = new InputStage();
        s.Device.Connect(0);
        s.Host.Step();
        var pad = InputSystem.Of(s.World).GetController(ControllerType.Joystick, 0)!;
        s.Manager.SetVibration(0.6f, 1f, -1);
        Assert.Equal(0.6f, pad.GetVibration(0));
        Assert.Equal(0.6f, pad.GetVibration(1));
        s.Manager.SetVibration(0.2f, 1f, 1);
        Assert.Equal(0.6f, pad.GetVibration(0));
        Assert.Equal(0.2f, pad.GetVibration(1));
    }
}
