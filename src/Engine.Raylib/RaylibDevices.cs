using System.Numerics;
using DuckPond.Engine.Input;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DuckPond.Engine.Raylib;

/// <summary>Writes the window's real keyboard, mouse and gamepads into a World's <see cref="DeviceState"/>.</summary>
internal static class RaylibDevices
{
    private static readonly (Key key, KeyboardKey rl)[] s_keys = BuildKeyTable();

    private static (Key, KeyboardKey)[] BuildKeyTable()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Keypad0 + i, KeyboardKey.Kp0 + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(new (Key, KeyboardKey)[]
        {
            (Key.Space, KeyboardKey.Space), (Key.Enter, KeyboardKey.Enter), (Key.Escape, KeyboardKey.Escape),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt),
            (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal), (Key.LeftBracket, KeyboardKey.LeftBracket),
            (Key.RightBracket, KeyboardKey.RightBracket), (Key.Semicolon, KeyboardKey.Semicolon),
            (Key.Apostrophe, KeyboardKey.Apostrophe), (Key.Comma, KeyboardKey.Comma), (Key.Period, KeyboardKey.Period),
            (Key.Slash, KeyboardKey.Slash), (Key.Backslash, KeyboardKey.Backslash), (Key.BackQuote, KeyboardKey.Grave),
            (Key.KeypadEnter, KeyboardKey.KpEnter), (Key.KeypadPlus, KeyboardKey.KpAdd), (Key.KeypadMinus, KeyboardKey.KpSubtract),
        });
        return list.ToArray();
    }

    private static readonly (Input.GamepadButton ours, Raylib_cs.GamepadButton rl)[] s_buttons =
    {
        (Input.GamepadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (Input.GamepadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (Input.GamepadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (Input.GamepadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (Input.GamepadButton.DpadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (Input.GamepadButton.DpadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (Input.GamepadButton.DpadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (Input.GamepadButton.DpadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (Input.GamepadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (Input.GamepadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (Input.GamepadButton.LeftTrigger, Raylib_cs.GamepadButton.LeftTrigger2),
        (Input.GamepadButton.RightTrigger, Raylib_cs.GamepadButton.RightTrigger2),
        (Input.GamepadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (Input.GamepadButton.Guide, Raylib_cs.GamepadButton.Middle),
        (Input.GamepadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (Input.GamepadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (Input.GamepadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    };

    private static readonly (Input.GamepadAxis ours, Raylib_cs.GamepadAxis rl)[] s_axes =
    {
        (Input.GamepadAxis.LeftX, Raylib_cs.GamepadAxis.LeftX), (Input.GamepadAxis.LeftY, Raylib_cs.GamepadAxis.LeftY),
        (Input.GamepadAxis.RightX, Raylib_cs.GamepadAxis.RightX), (Input.GamepadAxis.RightY, Raylib_cs.GamepadAxis.RightY),
        (Input.GamepadAxis.LeftTrigger, Raylib_cs.GamepadAxis.LeftTrigger), (Input.GamepadAxis.RightTrigger, Raylib_cs.GamepadAxis.RightTrigger),
    };

    private static readonly Dictionary<int, int> s_keyPresses = new();

    public static void Poll(DeviceState s)
    {
        // raylib queues every key press of its last event poll, also those already released again: they are the
        // presses the state alone would miss.
        s_keyPresses.Clear();
        for (int k = RL.GetKeyPressed(); k != 0; k = RL.GetKeyPressed())
            s_keyPresses[k] = s_keyPresses.GetValueOrDefault(k) + 1;
        foreach (var (key, rl) in s_keys) s.SetKey(key, RL.IsKeyDown(rl), s_keyPresses.GetValueOrDefault((int)rl));
        s.SetMousePosition(RL.GetMousePosition());
        s.SetMouseButton(Input.MouseButton.Left, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left), MouseButtonEvents.TakePresses(0));
        s.SetMouseButton(Input.MouseButton.Right, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right), MouseButtonEvents.TakePresses(1));
        s.SetMouseButton(Input.MouseButton.Middle, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle), MouseButtonEvents.TakePresses(2));
        s.MouseWheel += RL.GetMouseWheelMove();
        s.MousePresent = RL.IsCursorOnScreen();
        s.Focused = RL.IsWindowFocused();
        for (int ch = RL.GetCharPressed(); ch != 0; ch = RL.GetCharPressed())
            if (ch <= 0xFFFF) s.TypedChars.Add((char)ch);
        for (int i = 0; i < DeviceState.MaxGamepads; i++)
        {
            var g = s.Gamepads[i];
            bool available = RL.IsGamepadAvailable(i);
            g.Connected = available;
            if (!available) { Array.Clear(g.Buttons); Array.Clear(g.Axes); continue; }
            g.Name = RL.GetGamepadName_(i);
            foreach (var (ours, rl) in s_buttons) g.Buttons[(int)ours] = RL.IsGamepadButtonDown(i, rl);
            foreach (var (ours, rl) in s_axes)
            {
                float v = RL.GetGamepadAxisMovement(i, rl);
                if (ours is Input.GamepadAxis.LeftTrigger or Input.GamepadAxis.RightTrigger) v = (v + 1f) * 0.5f; // raylib reports -1..1
                g.Axes[(int)ours] = v;
            }
        }
    }
}
