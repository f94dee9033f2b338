using System.Numerics;
using DuckPond.Engine.Input;
using DuckPond.Game;
using A = DuckPond.Game.Scripts.Input.InputConsts.Actions;

namespace DuckPond.Game.Tests.Input;

public sealed class TouchPlatformTests
{
    [Fact]
    public void Start_up_sees_an_initialised_touch_platform_with_inputs_off_until_activated()
    {
        using var s = new InputStage(activate: false);
        Assert.True(s.Manager.IsInitialized);
        Assert.IsType<InputPlatform_Mobile>(s.Manager.Platform);
        Assert.False(s.Manager.AreInputsActivated);
        Assert.False(s.Manager.InputModule!.enabled);
        Assert.True(s.PlayerUI.isPlaying);
        Assert.Equal(ControllerVersion.Mobile, s.Manager.LastControllerVersion);
        Assert.Same(s.Touch, s.Manager.LastController);
        Assert.Equal(InputMap.MobileControllerName, s.Touch.name);

        // A second input object removes itself; the first keeps running.
        var second = InputManager.CreateInputObject(active: true);
        s.Host.Step();
        Assert.True(second.IsDestroyed);
        Assert.Single(s.World.FindObjectsOfType<InputManager>());
        Assert.True(s.Manager.IsUsingTouch);
        Assert.False(s.Manager.IsUsingController);

        s.Device.Tap(InputStage.Centre); // inputs still off: no click
        s.Host.Step(4);
        Assert.Equal(0, s.Prop.Clicks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_tap_on_a_prop_runs_the_tap_road_and_delivers_one_OnMouseDown(bool useTouch)
    {
        using var s = new InputStage();
        s.Device.UseTouch = useTouch;
        var pointer = s.Manager.MousePointerController!;
        Assert.False(pointer.IsEnabled);

        s.Device.Tap(InputStage.Centre + new Vector2(1, 2));
        s.Host.Step(6);

        Assert.Equal(1, s.Prop.Clicks);
        Assert.True(pointer.IsEnabled); // the tap switches the pointer on and aims it at the finger
        Assert.Equal(InputStage.Centre + new Vector2(1, 2), pointer.GetScreenPosition());

        s.Device.Tap(100, 100); // beside the prop: the ray misses
        s.Host.Step(6);
        Assert.Equal(1, s.Prop.Clicks);
    }

    [Fact]
    public void Taps_over_the_UI_with_two_fingers_or_with_inputs_off_do_not_click_the_world()
    {
        using var s = new InputStage();
        var gestures = TouchGestures.Of(s.World);

        gestures.OverUiTest = p => true;
        s.Device.Tap(InputStage.Centre);
        s.Host.Step(4);
        gestures.OverUiTest = null;

        var touches = s.World.Devices.Touches;
        touches.Add(new TouchPoint(1, InputStage.Centre));
        touches.Add(new TouchPoint(2, new Vector2(900, 500)));
        s.Host.Step();
        touches.Clear();
        s.Host.Step(4);

        s.Manager.DisableInputs();
        s.Device.Tap(InputStage.Centre);
        s.Host.Step(4);
        Assert.Equal(0, s.Prop.Clicks);

        s.Manager.ActivateInputs();
        s.Device.Tap(InputStage.Centre);
        s.Host.Step(4);
        Assert.Equal(1, s.Prop.Clicks);
    }

    [Fact]
    public void A_drag_rotates_through_the_touch_axes_ramping_40_a_second_in_physics_steps()
    {
        // One physics step per frame, so each step sees that frame's drag.
        using var s = new InputStage(frameDelta: 1f / 50f);
        // Ten frames of 10 px right and 10 px down the screen (down reads as negative vertical).
        s.Device.Drag(new Vector2(600, 300), new Vector2(700, 400), frames: 10);
        var h = new List<float>();
        var v = new List<float>();
        for (int i = 0; i < 14; i++)
        {
            s.Host.Step();
            h.Add(s.PlayerGame.GetAxisRaw(A.RotateHorizontal));
            v.Add(s.PlayerGame.GetAxisRaw(A.RotateVertical));
        }
        // Down frame: no movement yet. Then 0.8 (= 40 × 0.02) per step toward the 10 px drag.
        var expectedH = new[] { 0f, 0.8f, 1.6f, 2.4f, 3.2f, 4f, 4.8f, 5.6f, 6.4f, 7.2f, 8f, 7.2f, 6.4f, 5.6f };
        var expectedV = new[] { 0f, -0.8f, -1.6f, -2.4f, -3.2f, -4f, -4.8f, -5.6f, -6.4f, -7.2f, -8f, 0f, 0f, 0f };
        for (int i = 0; i < 14; i++)
        {
            Assert.Equal(expectedH[i], h[i], 3);
            Assert.Equal(expectedV[i], v[i], 3);
        }
        Assert.Equal(h[^1], s.Touch.GetAxisValue(InputConsts.MobileAxes.Horizontal), 3);
        Assert.Equal(0, s.Prop.Clicks); // a drag is not a tap
    }

    [Fact]
    public void A_pinch_ramps_the_zoom_axis_at_30_a_second_and_restarts_at_half_on_reversal()
    {
        using var s = new InputStage(frameDelta: 1f / 120f); // zoom step 0.25 a frame
        var touches = s.World.Devices.Touches;
        var zoom = new List<float>();
        void Fingers(float distance)
        {
            touches.Clear();
            touches.Add(new TouchPoint(1, new Vector2(600, 360)));
            touches.Add(new TouchPoint(2, new Vector2(600 + distance, 360)));
            s.Host.Step();
            zoom.Add(s.PlayerGame.GetAxisRaw(A.Zoom));
        }
        Fingers(100); // first two-finger event: no previous distance, zoom 0
        Fingers(110); // apart: +1 from rest ramps up
        Fingers(111); // under the 2 px dead zone: 0
        Fingers(100); // together from rest: starts at −0.5, one step on
        Fingers(110); // apart after together: starts at +0.5, one step on
        touches.Clear();
        s.Host.Step();
        zoom.Add(s.PlayerGame.GetAxisRaw(A.Zoom)); // released from positive: ramps down
        Assert.Equal(new[] { 0f, 0.25f, 0f, -0.75f, 0.75f, 0.5f }, zoom);
    }

    [Fact]
    public void Activate_and_disable_gate_both_players_and_the_UI_module()
    {
        using var s = new InputStage();
        var module = s.Manager.InputModule!;
        s.Manager.DisableInputs();
        Assert.False(s.Manager.AreInputsActivated);
        Assert.False(module.enabled);
        s.Device.Press(Key.Enter); // UISubmit on the menu player, Select on the stage player
        s.Host.Step();
        Assert.False(s.PlayerUI.GetButton(A.UISubmit));
        Assert.False(s.PlayerGame.GetButton(A.Select));
        Assert.False(module.SubmitDown);
        s.Device.Release(Key.Enter);
        s.Host.Step();

        s.Manager.ActivateInputs();
        Assert.True(module.enabled);
        s.Device.Press(Key.Enter);
        s.Host.Step();
        Assert.True(s.PlayerUI.GetButtonDown(A.UISubmit));
        Assert.True(s.PlayerGame.GetButtonDown(A.Select));
        Assert.True(module.SubmitDown);
    }

    [Fact]
    public void A_gamepad_takes_over_when_used_and_touch_takes_it_back_in_the_same_frame()
    {
        using var s = new InputStage();
        var changes = new List<ControllerVersion>();
        s.Manager.OnLastControllerChanged += changes.Add;

        s.Device.Connect(0);
        s.Host.Step(3);
        Assert.Empty(changes); // connected is not used
        var pad = InputSystem.Of(s.World).GetController(ControllerType.Joystick, 0)!;
        Assert.True(s.PlayerUI.HasController(pad));
        Assert.True(s.PlayerGame.HasController(pad));

        s.Device.PressButton(GamepadButton.South);
        s.Host.Step(5);
        s.Device.ReleaseButton(GamepadButton.South);
        s.Host.Step(5);
        Assert.Equal(new[] { ControllerVersion.GameCore }, changes);
        Assert.Equal(ControllerVersion.GameCore, s.Manager.LastControllerVersion);
        Assert.True(s.Manager.IsUsingController);
        Assert.False(s.Manager.IsUsingTouch);

        bool touchInSameFrame = false;
        s.Manager.OnLastControllerChanged += v => touchInSameFrame = s.Manager.IsUsingTouch;
        s.Device.Tap(300, 300);
        s.Host.Step();
        Assert.Equal(ControllerVersion.Mobile, s.Manager.LastControllerVersion);
        Assert.True(touchInSameFrame);
        s.Host.Step(5);
        Assert.Equal(new[] { ControllerVersion.GameCore, ControllerVersion.Mobile }, changes);

        // Keyboard and mouse never become the device in use.
        s.Device.Press(Key.Z);
        s.Device.PointerMove(new Vector2(10, 10));
        s.Host.Step(3);
        Assert.Equal(2, changes.Count);

        s.Device.TapButton(GamepadButton.North);
        s.Host.Step(3);
        s.Device.Disconnect(0);
        s.Host.Step();
        Assert.Equal(new[] { ControllerVersion.GameCore, ControllerVersion.Mobile, ControllerVersion.GameCore, ControllerVersion.Mobile }, changes);
        Assert.Same(s.Touch, s.Manager.LastController);
    }

    [Fact]
    public void Escape_is_the_back_key_for_one_frame_and_never_quits()
    {
        using var s = new InputStage();
        s.Device.Tap(Key.Escape);
        var back = new List<bool>();
        var cancelDowns = 0;
        for (int i = 0; i < 5; i++)
        {
            s.Host.Step();
            back.Add(s.Touch.GetButtonValue(InputConsts.MobileButtons.Back));
            if (s.PlayerUI.GetButtonDown(A.UICancel)) cancelDowns++;
        }
        Assert.Equal(new[] { true, false, false, false, false }, back);
        Assert.Equal(1, cancelDowns);
        Assert.False(s.World.QuitRequested);
    }

    [Theory]
    [InlineData(InputPlatform_Mobile.Mode.Duck, true, A.NextDuck)]
    [InlineData(InputPlatform_Mobile.Mode.Duck, false, A.PrevDuck)]
    [InlineData(InputPlatform_Mobile.Mode.Hotspot, true, A.NextHotspot)]
    [InlineData(InputPlatform_Mobile.Mode.Hotspot, false, A.PrevHotspot)]
    public void SetSwap_steps_ducks_or_viewpoints_by_the_selection_mode_for_one_frame(InputPlatform_Mobile.Mode mode, bool right, int action)
    {
        using var s = new InputStage();
        s.Platform.SetSelectionMode(mode);
        s.Platform.SetSwap(right);
        s.Host.Step(); // pushed after this frame
        s.Host.Step();
        Assert.True(s.PlayerGame.GetButtonDown(action));
        s.Host.Step();
        Assert.True(s.PlayerGame.GetButtonUp(action));
    }
}
