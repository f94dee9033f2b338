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
/// Presses are latched per frame: a host that sees press events between frames passes their count, and a button
/// pressed and released between two frames still reads as down for one frame (then up), so no reader misses the
/// press. Presses that come faster than frames play out one per frame, with an up frame between them.
/// </summary>
public sealed class DeviceState
{
    public const int MaxGamepads = 4;

    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _prevMouse = new bool[3];
    private readonly Latches _keyLatches = new((int)Key.Count);
    private readonly Latches _mouseLatches = new(3);

    /// <summary>Presses waiting for their frame are capped here: a stalled frame does not replay a burst for long.</summary>
    public const int MaxPendingPresses = 16;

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
        // A latched press lasts one frame and queued ones play on, also when the host writes nothing new.
        _keyLatches.BeginFrame(_keys, _prevKeys);
        _mouseLatches.BeginFrame(_mouse, _prevMouse);
        foreach (var g in Gamepads) Array.Copy(g.Buttons, g.PreviousButtons, g.Buttons.Length);
        MouseWheel = 0;
        MouseDelta = Vector2.Zero;
        TypedChars.Clear();
    }

    /// <summary>
    /// Writes a key for this frame: whether it is down now, and how many times it was pressed since the previous
    /// frame's write (0 when the host only knows the state).
    /// </summary>
    public void SetKey(Key k, bool down, int presses = 0)
    {
        if (k is > Key.None and < Key.Count) _keys[(int)k] = _keyLatches.Set((int)k, down, presses, _prevKeys[(int)k]);
    }

    /// <summary>Writes a mouse button for this frame, like <see cref="SetKey"/>.</summary>
    public void SetMouseButton(MouseButton b, bool down, int presses = 0)
    {
        if ((uint)b < (uint)_mouse.Length) _mouse[(int)b] = _mouseLatches.Set((int)b, down, presses, _prevMouse[(int)b]);
    }

    /// <summary>
    /// Per button: the state the host last wrote, the presses still to show and whether this frame already shows
    /// one. A frame shows at most one press; a press after a frame that read down waits for an up frame first, or
    /// it would not read as a new press.
    /// </summary>
    private sealed class Latches
    {
        private readonly bool[] _written;
        private readonly int[] _pending;
        private readonly bool[] _shownThisFrame;

        public Latches(int count)
        {
            _written = new bool[count];
            _pending = new int[count];
            _shownThisFrame = new bool[count];
        }

        public bool Set(int i, bool down, int presses, bool wasDown)
        {
            _written[i] = down;
            if (presses > 0) _pending[i] = Math.Min(_pending[i] + presses, MaxPendingPresses);
            return Resolve(i, wasDown);
        }

        public void BeginFrame(bool[] now, bool[] previous)
        {
            Array.Clear(_shownThisFrame);
            for (int i = 0; i < now.Length; i++) now[i] = Resolve(i, previous[i]);
        }

        private bool Resolve(int i, bool wasDown)
        {
            if (_shownThisFrame[i]) return true;
            if (_pending[i] == 0) return _written[i];
            if (wasDown) return false;
            _pending[i]--;
            _shownThisFrame[i] = true;
            return true;
        }
    }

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
