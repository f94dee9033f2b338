using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Input;

/// <summary>
/// The input mapping of a World: numbered players, the controllers (keyboard, mouse, the joysticks of
/// <see cref="DeviceState.Gamepads"/> and custom controllers written by code), the registered controller maps and
/// the connection events. It runs first in <see cref="FramePhase.Input"/>: it copies the devices into the
/// controllers, raises connect and disconnect events, tracks the last active controller, and then takes every
/// player's button states for the frame. Main thread only.
/// </summary>
public sealed class InputSystem : IWorldSystem
{
    /// <summary>The system player's id; it holds controllers no game player should read.</summary>
    public const int SystemPlayerId = 9999999;
    /// <summary>Stick values inside this magnitude read as 0.</summary>
    public const float JoystickDeadZone = 0.15f;

    private readonly World _world;
    private readonly List<InputPlayer> _players = new();
    private readonly List<Controller> _controllers = new();
    private readonly Controller[] _joysticks = new Controller[DeviceState.MaxGamepads];
    private readonly List<ControllerMap> _maps = new();
    private Controller? _lastActive;

    public int Order => -1000;

    public Controller keyboard { get; }
    public Controller mouse { get; }
    public InputPlayer systemPlayer { get; }

    /// <summary>When on, a joystick that connects goes to the first player (not the system player) without one.</summary>
    public bool autoAssignJoysticks { get; set; } = true;

    /// <summary>Raised after a controller connects (in the input phase that sees it).</summary>
    public event Action<Controller>? ControllerConnected;
    /// <summary>Raised while a disconnecting controller is still assigned and readable.</summary>
    public event Action<Controller>? ControllerPreDisconnect;
    /// <summary>Raised after a controller is gone and removed from every player.</summary>
    public event Action<Controller>? ControllerDisconnected;

    /// <summary>Real seconds since the World started, as the input phase last saw them.</summary>
    internal float Now { get; private set; }

    public static InputSystem Of(World w) => w.GetOrAddSystem(static world => new InputSystem(world));

    private InputSystem(World world)
    {
        _world = world;
        keyboard = new Controller(ControllerType.Keyboard, 0, "Keyboard", 0, (int)Key.Count) { isConnected = true };
        mouse = new Controller(ControllerType.Mouse, 0, "Mouse", MouseElement.AxisCount, MouseElement.ButtonCount) { isConnected = true };
        for (int i = 0; i < _joysticks.Length; i++)
            _joysticks[i] = new Controller(ControllerType.Joystick, i, "", (int)GamepadAxis.Count, (int)GamepadButton.Count);
        _controllers.Add(keyboard);
        _controllers.Add(mouse);
        systemPlayer = new InputPlayer(this, SystemPlayerId, "System");
    }

    // ---- players ------------------------------------------------------------------------------------------

    /// <summary>The game's players in the order they were added (the system player is not among them).</summary>
    public IReadOnlyList<InputPlayer> players => _players;

    internal IEnumerable<InputPlayer> AllPlayers
    {
        get
        {
            yield return systemPlayer;
            foreach (var p in _players) yield return p;
        }
    }

    /// <summary>Adds a player; the id must be new.</summary>
    public InputPlayer AddPlayer(int id, string name)
    {
        if (id == SystemPlayerId || _players.Exists(p => p.id == id))
            throw new InvalidOperationException($"Input player {id} already exists.");
        var p = new InputPlayer(this, id, name);
        _players.Add(p);
        return p;
    }

    /// <summary>The player with this id (the system player for <see cref="SystemPlayerId"/>), or null.</summary>
    public InputPlayer? GetPlayer(int id)
    {
        if (id == SystemPlayerId) return systemPlayer;
        // A loop, not Find with a lambda: scripts ask for their player every frame.
        foreach (var p in _players) if (p.id == id) return p;
        return null;
    }

    // ---- controllers --------------------------------------------------------------------------------------

    /// <summary>Every connected controller: keyboard, mouse, connected joysticks, custom controllers.</summary>
    public IReadOnlyList<Controller> controllers => _controllers;

    public IEnumerable<Controller> joysticks => _controllers.Where(c => c.type == ControllerType.Joystick);

    public Controller? GetController(ControllerType type, int id)
        => _controllers.Find(c => c.type == type && c.id == id);

    /// <summary>Creates a custom controller (connected at once; no connect event) whose elements code writes.</summary>
    public CustomController CreateCustomController(int typeId, int sourceId, string name, int elementCount)
    {
        var c = new CustomController(typeId, sourceId, name, elementCount);
        _controllers.Add(c);
        return c;
    }

    /// <summary>The controller that produced input most recently; null until one has.</summary>
    public Controller? GetLastActiveController() => _lastActive;

    /// <summary>The controller of a kind that produced input most recently, or null.</summary>
    public Controller? GetLastActiveController(ControllerType type)
    {
        Controller? best = null;
        foreach (var c in _controllers)
            if (c.type == type && c.lastActiveTime >= 0 && (best == null || c.lastActiveTime > best.lastActiveTime)) best = c;
        return best;
    }

    /// <summary>
    /// Records that a controller produced input now, for input the devices do not show by themselves (a touch
    /// gesture feeding the touch controller later in the frame). It becomes the last active controller at once.
    /// </summary>
    public void NoteActivity(Controller c)
    {
        ArgumentNullException.ThrowIfNull(c);
        int frame = _world.Time.frameCount;
        float now = _world.Time.unscaledTime;
        if (c.lastActiveFrame != frame && c.lastActiveFrame != frame - 1) c.activeSince = now;
        // Beats anything that was active in the same input phase.
        if (_lastActive != null && _lastActive != c && _lastActive.lastActiveFrame == frame)
            c.activeSince = MathF.Max(c.activeSince, _lastActive.activeSince + 1e-3f);
        c.lastActiveFrame = frame;
        c.lastActiveTime = now;
        _lastActive = c;
    }

    // ---- maps ---------------------------------------------------------------------------------------------

    /// <summary>Registers a map template; one per (kind, category, layout, custom type), a later one replaces it.</summary>
    public void AddMap(ControllerMap map)
    {
        _maps.RemoveAll(m => m.controllerType == map.controllerType && m.categoryId == map.categoryId
                             && m.layoutId == map.layoutId && m.customTypeId == map.customTypeId);
        _maps.Add(map);
    }

    public ControllerMap? FindMap(ControllerType type, int categoryId, int layoutId, int customTypeId = 0)
        => _maps.Find(m => m.controllerType == type && m.categoryId == categoryId && m.layoutId == layoutId
                           && (type != ControllerType.Custom || m.customTypeId == customTypeId));

    // ---- frame --------------------------------------------------------------------------------------------

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Input) return;
        Now = _world.Time.unscaledTime;
        // A keyboard of its own that is open takes the typing before the mapping sees the keys.
        bool typing = Services.TouchScreenKeyboard.TakeKeys(_world.Devices);
        Poll(_world.Devices, typing);
        TrackActivity();
        float dt = _world.Time.unscaledDeltaTime;
        systemPlayer.UpdateActions(Now, dt);
        foreach (var p in _players) p.UpdateActions(Now, dt);
    }

    private void Poll(DeviceState d, bool typing)
    {
        for (int k = 1; k < (int)Key.Count; k++)
            keyboard.WriteButton(k, d.IsKeyDown((Key)k) && !(typing && Services.TouchScreenKeyboard.IsTypingKey((Key)k)));

        // Mouse axes read up as positive, like a stick; the device gives screen pixels with y down.
        mouse.WriteAxis(MouseElement.AxisX, d.MouseDelta.X);
        mouse.WriteAxis(MouseElement.AxisY, -d.MouseDelta.Y);
        mouse.WriteAxis(MouseElement.Wheel, d.MouseWheel);
        for (int b = 0; b < MouseElement.ButtonCount; b++) mouse.WriteButton(b, d.IsMouseDown((MouseButton)b));

        for (int i = 0; i < _joysticks.Length; i++)
        {
            var pad = d.Gamepads[i];
            var j = _joysticks[i];
            if (pad.Connected && !j.isConnected) Connect(j, pad.Name);
            else if (!pad.Connected && j.isConnected) Disconnect(j);
            if (!j.isConnected) continue;
            for (int a = 0; a < (int)GamepadAxis.Count; a++)
            {
                float v = pad.Axes[a];
                j.WriteAxis(a, MathF.Abs(v) < JoystickDeadZone ? 0f : Math.Clamp(v, -1f, 1f));
            }
            for (int b = 0; b < (int)GamepadButton.Count; b++) j.WriteButton(b, pad.Buttons[b]);
        }
    }

    private void Connect(Controller j, string name)
    {
        j.name = string.IsNullOrEmpty(name) ? $"Gamepad {j.id + 1}" : name;
        j.isConnected = true;
        j.ClearElements();
        _controllers.Add(j);
        if (autoAssignJoysticks)
        {
            var free = _players.Find(p => p.joystickCount == 0);
            free?.AddController(j, true);
        }
        Log.I($"Input: controller connected: {j}");
        Raise(ControllerConnected, j);
    }

    private void Disconnect(Controller j)
    {
        Raise(ControllerPreDisconnect, j);
        foreach (var p in AllPlayers) p.RemoveController(j);
        j.isConnected = false;
        j.ClearElements();
        _controllers.Remove(j);
        if (_lastActive == j) _lastActive = null;
        Log.I($"Input: controller disconnected: {j}");
        Raise(ControllerDisconnected, j);
    }

    private void Raise(Action<Controller>? handlers, Controller c)
    {
        if (handlers == null) return;
        // One failing listener must not keep the others from hearing about the device.
        foreach (var h in handlers.GetInvocationList())
        {
            try { ((Action<Controller>)h)(c); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
    }

    private void TrackActivity()
    {
        int frame = _world.Time.frameCount;
        foreach (var c in _controllers)
        {
            if (!c.HasActivity()) continue;
            bool wasActiveLastFrame = c.lastActiveFrame >= 0 && c.lastActiveFrame == frame - 1;
            if (!wasActiveLastFrame) c.activeSince = Now;
            c.lastActiveTime = Now;
            c.lastActiveFrame = frame;
        }
        // Most recent activity wins; among devices active together, the one whose activity began last.
        Controller? best = _lastActive is { isConnected: true } ? _lastActive : null;
        foreach (var c in _controllers)
        {
            if (c.lastActiveFrame < 0) continue;
            if (best == null || c.lastActiveFrame > best.lastActiveFrame
                || c.lastActiveFrame == best.lastActiveFrame && c.activeSince > best.activeSince)
                best = c;
        }
        _lastActive = best;
    }
}
