using System.Numerics;

namespace DuckPond.Engine.Input;

/// <summary>One touch point on the screen (pixels, top-left origin).</summary>
public readonly record struct TouchPoint(int Id, Vector2 Position);

/// <summary>The state of one gamepad this frame.</summary>
public sealed class GamepadState
{
    public bool Connected;
    public string Name = "";
    public readonly bool[] Buttons = new bool[(int)GamepadButton.Count];
    public readonly bool[] PreviousButtons = new bool[(int)GamepadButton.Count];
    public readonly float[] Axes = new float[(int)GamepadAxis.Count];

    public bool IsDown(GamepadButton b) => Buttons[(int)b];
    public bool WasPressed(GamepadButton b) => Buttons[(int)b] && !PreviousButtons[(int)b];
    public bool WasReleased(GamepadButton b) => !Buttons[(int)b] && PreviousButtons[(int)b];
    public float Axis(GamepadAxis a) => Axes[(int)a];
}

/// <summary>
/// Raw device state of a World for the current frame, written by the host (real devices in the window, a script
/// headless) before the frame's input phase. The input mapping reads only this.
/// </summary>
public sealed class DeviceState
{
    public const int MaxGamepads = 4;

    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];

    public Vector2 MousePosition;
    public Vector2 MouseDelta;
    public float MouseWheel;
    /// <summary>False when the pointer has left the window (or no mouse exists).</summary>
    public bool MousePresent = true;
    public readonly List<TouchPoint> Touches = new();
    public readonly GamepadState[] Gamepads = Enumerable.Range(0, MaxGamepads).Select(_ => new GamepadState()).ToArray();
    /// <summary>Characters typed this frame, in order (text input).</summary>
    public readonly List<char> TypedChars = new();
    /// <summary>True while the window has focus.</summary>
    public bool Focused = true;

    /// <summary>Moves this frame's buttons to "previous" and clears per-frame values; the host then writes the new state.</summary>
    public void BeginFrame()
    {
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_mouse, _prevMouse, _mouse.Length);
        foreach (var g in Gamepads) Array.Copy(g.Buttons, g.PreviousButtons, g.Buttons.Length);
        MouseWheel = 0;
        MouseDelta = Vector2.Zero;
        TypedChars.Clear();
    }

    public void SetKey(Key k, bool down) { if (k is > Key.None and < Key.Count) _keys[(int)k] = down; }
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;

    public void SetMousePosition(Vector2 p)
    {
        MouseDelta += p - MousePosition;
        MousePosition = p;
    }

    public bool IsKeyDown(Key k) => k is > Key.None and < Key.Count && _keys[(int)k];
    public bool WasKeyPressed(Key k) => k is > Key.None and < Key.Count && _keys[(int)k] && !_prevKeys[(int)k];
    public bool WasKeyReleased(Key k) => k is > Key.None and < Key.Count && !_keys[(int)k] && _prevKeys[(int)k];
    public bool AnyKeyDown() { foreach (var k in _keys) if (k) return true; return false; }
    public bool AnyKeyPressed() { for (int i = 0; i < _keys.Length; i++) if (_keys[i] && !_prevKeys[i]) return true; return false; }

    public bool IsMouseDown(MouseButton b) => _mouse[(int)b];
    public bool WasMousePressed(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool WasMouseReleased(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public bool Shift => IsKeyDown(Key.LeftShift) || IsKeyDown(Key.RightShift);
    public bool Control => IsKeyDown(Key.LeftControl) || IsKeyDown(Key.RightControl);
}
