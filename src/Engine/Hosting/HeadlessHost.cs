using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Hosting;

/// <summary>
/// Runs a World without a window: a virtual clock with a fixed frame delta and a scripted device. Tests press
/// keys, move axes, tap and drag at screen points and step frames. All calls must come from one thread (the
/// World's); the host enters the World on construction.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    public World World { get; }
    public ScriptedDevice Device { get; }

    private double _frameDelta;

    /// <summary>
    /// Real seconds of each frame. A value that is the float nearest to 1/n of a second (1/60, 0.01, 0.25) runs as
    /// exactly 1/n, so the virtual clock reads whole minutes after whole minutes of frames.
    /// </summary>
    public float FrameDelta
    {
        get => (float)_frameDelta;
        set => _frameDelta = Exact(value);
    }

    public HeadlessHost(World world, float frameDelta = 1f / 60f, int width = 1280, int height = 720)
    {
        World = world;
        FrameDelta = frameDelta;
        world.Enter();
        world.Screen.width = width;
        world.Screen.height = height;
        world.Rendering = false;
        RenderSystem.Of(world).Renderer = new HeadlessRenderer();
        Device = new ScriptedDevice(world.Devices);
    }

    /// <summary>Runs <paramref name="frames"/> frames.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames && !World.QuitRequested; i++) OneFrame();
    }

    /// <summary>Runs frames until <paramref name="seconds"/> of real (virtual-clock) time have passed.</summary>
    public void RunFor(float seconds)
    {
        int frames = (int)Math.Ceiling(seconds / _frameDelta - 1e-4);
        Step(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if <paramref name="timeoutSeconds"/> of virtual time passed first.</summary>
    public bool RunUntil(Func<bool> condition, float timeoutSeconds = 30f)
    {
        double t = 0;
        while (!condition())
        {
            if (t >= timeoutSeconds || World.QuitRequested) return condition();
            OneFrame();
            t += _frameDelta;
        }
        return true;
    }

    private void OneFrame()
    {
        if (World.CurrentOrNull != World) World.Enter();
        World.Devices.BeginFrame();
        Device.Apply();
        World.Frame(_frameDelta);
    }

    private static double Exact(float delta)
    {
        if (!(delta > 0)) return delta;
        double perSecond = Math.Round(1.0 / delta);
        return perSecond >= 1 && (float)(1.0 / perSecond) == delta ? 1.0 / perSecond : delta;
    }

    public void Dispose() => World.Dispose();
}

/// <summary>
/// The headless host's device: what a test sets is the device state of the next frame. Taps are spread over
/// frames (down in one, up in the next) so the game sees a real press and release.
/// </summary>
public sealed class ScriptedDevice
{
    private readonly DeviceState _state;
    private readonly Queue<Action> _script = new();
    private readonly List<char> _typed = new();

    internal ScriptedDevice(DeviceState state) => _state = state;

    /// <summary>When true, pointer calls produce a touch point instead of the mouse.</summary>
    public bool UseTouch { get; set; }

    internal void Apply()
    {
        if (_script.Count > 0) _script.Dequeue()();
        foreach (var c in _typed) _state.TypedChars.Add(c);
        _typed.Clear();
    }

    public void Press(Key k) => _state.SetKey(k, true);
    public void Release(Key k) => _state.SetKey(k, false);

    /// <summary>Presses the key for one frame, releasing it in the next.</summary>
    public void Tap(Key k)
    {
        _script.Enqueue(() => _state.SetKey(k, true));
        _script.Enqueue(() => _state.SetKey(k, false));
    }

    /// <summary>A press and release of the key that both land before one frame, as a quick tap on a real keyboard does.</summary>
    public void QuickTap(Key k) => _script.Enqueue(() => _state.SetKey(k, false, presses: 1));

    public void Type(string text) => _typed.AddRange(text);

    public void PressButton(GamepadButton b, int pad = 0) { Connect(pad); _state.Gamepads[pad].Buttons[(int)b] = true; }
    public void ReleaseButton(GamepadButton b, int pad = 0) => _state.Gamepads[pad].Buttons[(int)b] = false;
    public void TapButton(GamepadButton b, int pad = 0)
    {
        _script.Enqueue(() => PressButton(b, pad));
        _script.Enqueue(() => ReleaseButton(b, pad));
    }

    public void SetAxis(GamepadAxis a, float value, int pad = 0) { Connect(pad); _state.Gamepads[pad].Axes[(int)a] = value; }

    public void Connect(int pad = 0, string name = "Scripted Gamepad")
    {
        var g = _state.Gamepads[pad];
        if (g.Connected) return;
        g.Connected = true;
        g.Name = name;
    }

    public void Disconnect(int pad = 0)
    {
        var g = _state.Gamepads[pad];
        g.Connected = false;
        Array.Clear(g.Buttons);
        Array.Clear(g.Axes);
    }

    public void Wheel(float delta) => _script.Enqueue(() => _state.MouseWheel += delta);

    public void PointerMove(Vector2 p)
    {
        _state.SetMousePosition(p);
        if (UseTouch && _state.Touches.Count > 0) { _state.Touches[0] = new TouchPoint(0, p); }
    }

    public void PointerDown(Vector2 p)
    {
        PointerMove(p);
        if (UseTouch) { _state.Touches.Clear(); _state.Touches.Add(new TouchPoint(0, p)); }
        else _state.SetMouseButton(MouseButton.Left, true);
    }

    public void PointerUp()
    {
        if (UseTouch) _state.Touches.Clear();
        else _state.SetMouseButton(MouseButton.Left, false);
    }

    /// <summary>A press and release at one point: down in the next frame, up in the one after.</summary>
    public void Tap(Vector2 p)
    {
        _script.Enqueue(() => PointerDown(p));
        _script.Enqueue(PointerUp);
    }

    public void Tap(float x, float y) => Tap(new Vector2(x, y));

    /// <summary>
    /// <paramref name="count"/> mouse clicks at one point whose press and release both land before one frame, as a
    /// touchpad tap does; all of them before the same frame.
    /// </summary>
    public void QuickClick(Vector2 p, int count = 1)
        => _script.Enqueue(() => { PointerMove(p); _state.SetMouseButton(MouseButton.Left, false, presses: count); });

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="frames"/> frames, releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        _script.Enqueue(() => PointerDown(from));
        for (int i = 1; i <= frames; i++)
        {
            var p = Vector2.Lerp(from, to, (float)i / frames);
            _script.Enqueue(() => PointerMove(p));
        }
        _script.Enqueue(PointerUp);
    }

    /// <summary>Frames of script still to play.</summary>
    public int Pending => _script.Count;
}
