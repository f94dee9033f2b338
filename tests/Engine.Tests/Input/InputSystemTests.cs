using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Input;

namespace DuckPond.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    private const int Jump = 1, Move = 2, Next = 3, Prev = 4;
    private readonly TestWorld _tw = new();
    private HeadlessHost _host => _tw.Host;
    private readonly InputSystem _input;
    private readonly InputPlayer _player;
    private readonly CustomController _custom;

    public InputSystemTests()
    {
        _input = InputSystem.Of(_host.World);
        _input.AddMap(new ControllerMap(ControllerType.Keyboard, 0, 0, new[]
        {
            ActionElementMap.Button(Jump, (int)Key.Space),
            ActionElementMap.Button(Move, (int)Key.D),
            ActionElementMap.Button(Move, (int)Key.A, Pole.Negative),
        }));
        _input.AddMap(new ControllerMap(ControllerType.Joystick, 0, 0, new[]
        {
            ActionElementMap.Button(Jump, (int)GamepadButton.South),
            ActionElementMap.Axis(Move, (int)GamepadAxis.LeftX),
        }));
        _input.AddMap(new ControllerMap(ControllerType.Custom, 0, 0, new[]
        {
            ActionElementMap.Axis(Next, 1, AxisRange.Positive),
            ActionElementMap.Axis(Prev, 1, AxisRange.Negative),
            ActionElementMap.Axis(Move, 4),
        }, customTypeId: 77));
        _player = _input.AddPlayer(0, "P0");
        foreach (var t in new[] { ControllerType.Keyboard, ControllerType.Joystick, ControllerType.Custom })
            _player.AddDefaultMap(t, 0, 0);
        _player.AddController(_input.keyboard, false);
        _custom = _input.CreateCustomController(77, 0, "Touch", 16);
        _player.AddController(_custom, false);
    }

    public void Dispose() => _tw.Dispose();

    [Fact]
    public void Button_reports_down_held_and_up_once_each_and_nothing_while_not_playing()
    {
        var seen = new List<string>();
        void Frame()
        {
            _host.Step();
            seen.Add($"{(_player.GetButtonDown(Jump) ? "D" : "")}{(_player.GetButton(Jump) ? "H" : "")}{(_player.GetButtonUp(Jump) ? "U" : "")}");
        }
        _host.Device.Press(Key.Space);
        Frame(); Frame();
        _host.Device.Release(Key.Space);
        Frame(); Frame();
        Assert.Equal(new[] { "DH", "H", "U", "" }, seen);

        _player.isPlaying = false;
        _host.Device.Press(Key.Space);
        _host.Step();
        Assert.False(_player.GetButton(Jump));
        Assert.False(_player.GetButtonDown(Jump));
        Assert.Equal(0f, _player.GetAxisRaw(Move));
    }

    [Fact]
    public void Axis_halves_of_a_custom_controller_drive_separate_buttons_and_raw_axes_read_live()
    {
        _custom.SetAxisValue(1, 1f);
        _host.Step();
        Assert.True(_player.GetButtonDown(Next));
        Assert.False(_player.GetButton(Prev));
        _custom.SetAxisValue(1, -1f);
        _host.Step();
        Assert.True(_player.GetButtonUp(Next));
        Assert.True(_player.GetButtonDown(Prev));

        // Written after the input phase, a custom axis reads at once (fixed-step readers rely on this).
        _custom.SetAxisValue(4, 12.5f);
        Assert.Equal(12.5f, _player.GetAxisRaw(Move));
        // The contribution of largest magnitude wins over a keyboard button.
        _host.Device.Press(Key.A);
        Assert.Equal(12.5f, _player.GetAxisRaw(Move));
        _custom.SetAxisValue(4, 0f);
        _host.Step();
        Assert.Equal(-1f, _player.GetAxisRaw(Move));
        Assert.True(_player.GetNegativeButton(Move));
    }

    [Fact]
    public void Smoothed_axis_ramps_a_button_driven_action_and_long_press_needs_a_second()
    {
        _host.Device.Press(Key.D);
        _host.Step(10);
        Assert.Equal(1f, _player.GetAxisRaw(Move));
        Assert.InRange(_player.GetAxis(Move), 0.45f, 0.55f); // 3 units/s over 10/60 s
        _host.Device.Press(Key.Space);
        _host.RunFor(0.9f);
        Assert.False(_player.GetButtonLongPress(Jump));
        _host.RunFor(0.2f);
        Assert.True(_player.GetButtonLongPress(Jump));
    }

    [Fact]
    public void Joystick_connect_and_disconnect_raise_events_assign_and_track_the_last_active_controller()
    {
        var log = new List<string>();
        _input.ControllerConnected += c => log.Add("connected " + c.type);
        _input.ControllerPreDisconnect += c => log.Add("pre " + _player.HasController(c));
        _input.ControllerDisconnected += c => log.Add("gone " + _player.HasController(c));
        _input.ControllerConnected += _ => throw new InvalidOperationException("a bad listener");

        _host.Device.Connect(0);
        _host.Step();
        var pad = _input.GetController(ControllerType.Joystick, 0);
        Assert.NotNull(pad);
        Assert.True(_player.HasController(pad!)); // auto-assigned to the first player without a joystick
        Assert.Null(_input.GetLastActiveController()); // connecting is not using

        _host.Device.Press(Key.Space);
        _host.Step();
        Assert.Same(_input.keyboard, _input.GetLastActiveController());
        _host.Device.PressButton(GamepadButton.South);
        _host.Step();
        Assert.Same(pad, _input.GetLastActiveController()); // started later than the held key
        Assert.True(_player.GetButton(Jump));

        _host.Device.Disconnect(0);
        _host.Step();
        Assert.Equal(new[] { "connected Joystick", "pre True", "gone False" }, log);
        Assert.Same(_input.keyboard, _input.GetLastActiveController());
        Assert.DoesNotContain(pad!, _input.controllers);
    }

    [Fact]
    public void Maps_load_by_category_and_layout_and_clearing_keeps_fixed_maps()
    {
        _input.AddMap(new ControllerMap(ControllerType.Keyboard, 1, 1, new[] { ActionElementMap.Button(Jump, (int)Key.Enter) }));
        _input.AddMap(new ControllerMap(ControllerType.Keyboard, 2, 2, new[] { ActionElementMap.Button(Jump, (int)Key.J) }) { userAssignable = false });
        Assert.True(_player.LoadMap(_input.keyboard, 1, 1));
        Assert.True(_player.LoadMap(_input.keyboard, 2, 2));
        Assert.False(_player.LoadMap(_input.keyboard, 5, 5)); // none registered: logged, nothing loaded
        _player.ClearMapsForController(_input.keyboard, userAssignableOnly: true);
        _host.Device.Press(Key.Space);
        _host.Device.Press(Key.Enter);
        _host.Step();
        Assert.False(_player.GetButton(Jump));
        _host.Device.Press(Key.J);
        _host.Step();
        Assert.True(_player.GetButtonDown(Jump));
    }

    [Fact]
    public void Vibration_on_a_player_reaches_its_joysticks_only()
    {
        _host.Device.Connect(0);
        _host.Step();
        _player.SetVibration(1, 0.7f, 0.5f);
        Assert.Equal(0.7f, _input.GetController(ControllerType.Joystick, 0)!.GetVibration(1));
        Assert.Equal(0f, _input.keyboard.GetVibration(1));
        _player.SetVibration(5, 1f, 1f); // no such motor: nothing happens
    }
}
