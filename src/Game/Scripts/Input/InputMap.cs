using DuckPond.Engine.Input;
using A = DuckPond.Game.Scripts.Input.InputConsts.Actions;
using MA = DuckPond.Game.Scripts.Input.InputConsts.MobileAxes;
using MB = DuckPond.Game.Scripts.Input.InputConsts.MobileButtons;
using static DuckPond.Engine.Input.ActionElementMap;

namespace DuckPond.Game.Scripts.Input;

/// <summary>
/// The game's input map: the two players, the touch controller, and the bindings of every action for the
/// keyboard, the mouse, gamepads and the touch controller, per map category and layout. Actions read as axes have
/// their positive side right, up, forward and "next". Escape is the back key: it reaches the menus' cancel and the
/// stage's viewpoint back through the touch controller's Back (and the keyboard maps say the same), never quit.
/// </summary>
public static class InputMap
{
    /// <summary>The fixed type id by which the map recognises the touch controller.</summary>
    public const int MobileControllerTypeId = 0x4D6F62; // "Mob"
    public const int MobileSourceId = 0;
    public const string MobileControllerName = "Mobile";
    /// <summary>Room for every named element and the two swap buttons (20, 21).</summary>
    public const int MobileElementCount = 24;

    private const int UI = InputConsts.Categories.PlayerUI, Game = InputConsts.Categories.PlayerGame;

    /// <summary>Sets up the players, the maps and the touch controller once per World; later calls do nothing.</summary>
    public static void Configure(InputSystem input)
    {
        if (input.GetPlayer(InputConsts.Players.PlayerUI) != null) return;

        AddMaps(input);

        var ui = input.AddPlayer(InputConsts.Players.PlayerUI, "PlayerUI");
        var game = input.AddPlayer(InputConsts.Players.PlayerGame, "PlayerGame");
        foreach (var t in new[] { ControllerType.Keyboard, ControllerType.Mouse, ControllerType.Joystick, ControllerType.Custom })
        {
            ui.AddDefaultMap(t, UI, InputConsts.Layouts.Keyboard.PlayerUI);
            game.AddDefaultMap(t, Game, InputConsts.Layouts.Keyboard.PlayerGame);
        }
        var touch = input.CreateCustomController(MobileControllerTypeId, MobileSourceId, MobileControllerName, MobileElementCount);
        foreach (var p in new[] { ui, game })
        {
            p.AddController(touch, removeFromOtherPlayers: false);
            p.AddController(input.keyboard, removeFromOtherPlayers: false);
        }
    }

    private static void AddMaps(InputSystem input)
    {
        // ---- keyboard ----
        input.AddMap(new ControllerMap(ControllerType.Keyboard, UI, InputConsts.Layouts.Keyboard.PlayerUI, new[]
        {
            Button(A.UIHorizontal, (int)Key.Right), Button(A.UIHorizontal, (int)Key.Left, Pole.Negative),
            Button(A.UIHorizontal, (int)Key.D), Button(A.UIHorizontal, (int)Key.A, Pole.Negative),
            Button(A.UIVertical, (int)Key.Up), Button(A.UIVertical, (int)Key.Down, Pole.Negative),
            Button(A.UIVertical, (int)Key.W), Button(A.UIVertical, (int)Key.S, Pole.Negative),
            Button(A.UISubmit, (int)Key.Enter), Button(A.UISubmit, (int)Key.KeypadEnter),
            Button(A.UICancel, (int)Key.Escape),
            Button(A.NextItem, (int)Key.E), Button(A.NextItem, (int)Key.PageDown),
            Button(A.PrevItem, (int)Key.Q), Button(A.PrevItem, (int)Key.PageUp),
            // Not F12: the window library saves a screenshot into the working folder on F12.
            Button(A.DebugButton1, (int)Key.F11), Button(A.DebugButton2, (int)Key.F10),
            Button(A.PauseUI, (int)Key.Tab),
            Button(A.DebugSpawnDuck, (int)Key.F5),
            Button(A.SecretWindow, (int)Key.I),
            Button(A.AddDLC, (int)Key.Space),
            Button(A.UpdateRooms, (int)Key.F6),
        }));
        input.AddMap(new ControllerMap(ControllerType.Keyboard, Game, InputConsts.Layouts.Keyboard.PlayerGame, new[]
        {
            // P takes a photo of the stage; Tab pauses (and Escape, as the back key, pauses at the duck view).
            Button(A.PauseGame, (int)Key.Tab),
            Button(A.RotateHorizontal, (int)Key.D), Button(A.RotateHorizontal, (int)Key.A, Pole.Negative),
            Button(A.RotateHorizontal, (int)Key.Right), Button(A.RotateHorizontal, (int)Key.Left, Pole.Negative),
            Button(A.RotateVertical, (int)Key.W), Button(A.RotateVertical, (int)Key.S, Pole.Negative),
            Button(A.RotateVertical, (int)Key.Up), Button(A.RotateVertical, (int)Key.Down, Pole.Negative),
            Button(A.ShowCursor, (int)Key.C),
            Button(A.Zoom, (int)Key.Equals), Button(A.Zoom, (int)Key.KeypadPlus),
            Button(A.Zoom, (int)Key.Minus, Pole.Negative), Button(A.Zoom, (int)Key.KeypadMinus, Pole.Negative),
            Button(A.PrevDuck, (int)Key.Q), Button(A.NextDuck, (int)Key.E),
            Button(A.PrevHotspot, (int)Key.Z), Button(A.NextHotspot, (int)Key.X),
            Button(A.Mute, (int)Key.M),
            Button(A.Select, (int)Key.Enter), Button(A.Select, (int)Key.KeypadEnter),
            Button(A.RadioTuner, (int)Key.R), Button(A.RadioTuner, (int)Key.F, Pole.Negative),
            Button(A.HotspotBack, (int)Key.Escape), Button(A.HotspotBack, (int)Key.Backspace),
            Button(A.TopMobilePanel, (int)Key.T),
            Button(A.PauseSpawn, (int)Key.O),
            Button(A.Wheel, (int)Key.G),
            Button(A.Jump, (int)Key.Space),
            Button(A.DebugHorizontal, (int)Key.Keypad6), Button(A.DebugHorizontal, (int)Key.Keypad4, Pole.Negative),
            Button(A.DebugVertical, (int)Key.Keypad8), Button(A.DebugVertical, (int)Key.Keypad2, Pole.Negative),
        }));

        // ---- mouse (the desktop platform's; on the phone the mouse is a finger through the touch gestures) ----
        input.AddMap(new ControllerMap(ControllerType.Mouse, UI, InputConsts.Layouts.Mouse.PlayerUI, new[]
        {
            Button(A.MouseLeftButtonClick, MouseElement.LeftButton),
            Axis(A.Scroll, MouseElement.Wheel),
            Axis(A.MouseHorizontal, MouseElement.AxisX), Axis(A.MouseVertical, MouseElement.AxisY),
        }));
        input.AddMap(new ControllerMap(ControllerType.Mouse, Game, InputConsts.Layouts.Mouse.PlayerGame, new[]
        {
            Button(A.Select, MouseElement.LeftButton),
            Button(A.TouchScreen, MouseElement.LeftButton),
            Button(A.ShowCursor, MouseElement.RightButton),
            Axis(A.Zoom, MouseElement.Wheel),
            Axis(A.MouseHorizontal, MouseElement.AxisX), Axis(A.MouseVertical, MouseElement.AxisY),
        }));

        // ---- gamepad ----
        input.AddMap(JoystickUI(InputConsts.Layouts.Joystick.PlayerUI, GamepadButton.South, GamepadButton.East));
        // The same with submit and cancel swapped, for pads whose confirm button is on the right.
        input.AddMap(JoystickUI(InputConsts.Layouts.Joystick.PlayerUISwitch, GamepadButton.East, GamepadButton.South));
        input.AddMap(new ControllerMap(ControllerType.Joystick, Game, InputConsts.Layouts.Joystick.PlayerGame, new[]
        {
            Button(A.PauseGame, (int)GamepadButton.Start),
            Axis(A.RotateHorizontal, (int)GamepadAxis.RightX),
            Axis(A.RotateVertical, (int)GamepadAxis.RightY, invert: true),
            Button(A.ShowCursor, (int)GamepadButton.Select),
            Axis(A.Zoom, (int)GamepadAxis.RightTrigger), Axis(A.Zoom, (int)GamepadAxis.LeftTrigger, invert: true),
            Button(A.PrevDuck, (int)GamepadButton.LeftShoulder), Button(A.NextDuck, (int)GamepadButton.RightShoulder),
            Button(A.PrevHotspot, (int)GamepadButton.DpadLeft), Button(A.NextHotspot, (int)GamepadButton.DpadRight),
            Button(A.Mute, (int)GamepadButton.RightStick),
            Button(A.Select, (int)GamepadButton.South),
            Axis(A.RadioTuner, (int)GamepadAxis.LeftY, invert: true),
            Button(A.HotspotBack, (int)GamepadButton.East),
            Button(A.TopMobilePanel, (int)GamepadButton.DpadUp),
            Button(A.PauseSpawn, (int)GamepadButton.North),
            Button(A.Wheel, (int)GamepadButton.West),
            Button(A.Jump, (int)GamepadButton.South),
            Axis(A.MouseHorizontal, (int)GamepadAxis.LeftX), Axis(A.MouseVertical, (int)GamepadAxis.LeftY, invert: true),
        }));

        // ---- touch controller ----
        input.AddMap(new ControllerMap(ControllerType.Custom, UI, InputConsts.Layouts.CustomController.PlayerUI, new[]
        {
            Button(A.UICancel, MB.Back),
            Button(A.MouseLeftButtonClick, MB.Select),
        }, MobileControllerTypeId));
        input.AddMap(new ControllerMap(ControllerType.Custom, Game, InputConsts.Layouts.CustomController.PlayerGame, new[]
        {
            Button(A.TouchScreen, MB.Touch),
            Button(A.Select, MB.Select),
            Button(A.Tap, MB.Tap),
            Button(A.HotspotBack, MB.Back),
            Axis(A.RotateHorizontal, MA.Horizontal),
            Axis(A.RotateVertical, MA.Vertical),
            Axis(A.Zoom, MA.Zoom),
            Axis(A.NextDuck, MA.ChangeDuck, AxisRange.Positive), Axis(A.PrevDuck, MA.ChangeDuck, AxisRange.Negative),
            Axis(A.NextHotspot, MA.ChangeHotspot, AxisRange.Positive), Axis(A.PrevHotspot, MA.ChangeHotspot, AxisRange.Negative),
            Axis(A.ChangeSelectionMode, MA.ChangeSelectionMode),
            Axis(A.RadioTuner, MA.RadioTuner),
        }, MobileControllerTypeId));
    }

    private static ControllerMap JoystickUI(int layout, GamepadButton submit, GamepadButton cancel)
        => new(ControllerType.Joystick, UI, layout, new[]
        {
            Axis(A.UIHorizontal, (int)GamepadAxis.LeftX),
            Button(A.UIHorizontal, (int)GamepadButton.DpadRight), Button(A.UIHorizontal, (int)GamepadButton.DpadLeft, Pole.Negative),
            Axis(A.UIVertical, (int)GamepadAxis.LeftY, invert: true),
            Button(A.UIVertical, (int)GamepadButton.DpadUp), Button(A.UIVertical, (int)GamepadButton.DpadDown, Pole.Negative),
            Button(A.UISubmit, (int)submit), Button(A.MouseLeftButtonClick, (int)submit),
            Button(A.UICancel, (int)cancel),
            Button(A.NextItem, (int)GamepadButton.RightShoulder), Button(A.PrevItem, (int)GamepadButton.LeftShoulder),
            Button(A.DebugButton1, (int)GamepadButton.LeftStick), Button(A.DebugButton2, (int)GamepadButton.RightStick),
            Axis(A.Scroll, (int)GamepadAxis.RightY, invert: true),
            Button(A.PauseUI, (int)GamepadButton.Start),
            Button(A.SecretWindow, (int)GamepadButton.North),
            Button(A.AddDLC, (int)GamepadButton.West),
            Button(A.UpdateRooms, (int)GamepadButton.Select),
        });
}
