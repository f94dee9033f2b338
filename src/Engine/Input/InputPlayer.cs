using DuckPond.Engine.Core;

namespace DuckPond.Engine.Input;

/// <summary>
/// A numbered input player: the controllers assigned to it, the maps it has loaded for them, and the state of
/// every mapped action. Button states (down, held, up, timed presses) are taken once per frame in the input phase,
/// so every reader in a frame sees the same answer; raw axes are read live, so a reader in a fixed step sees what
/// a custom controller was given in the step before. A player that is not playing reports no input at all.
/// </summary>
public sealed class InputPlayer
{
    /// <summary>Held this long (real seconds), a button counts as a long press.</summary>
    public const float LongPressSeconds = 1.0f;
    /// <summary>Units per second at which the smoothed axis follows a digital (button-driven) axis.</summary>
    public const float DigitalAxisSensitivity = 3f;

    private readonly InputSystem _system;
    private readonly List<Controller> _controllers = new();
    private readonly List<(Controller controller, ControllerMap map)> _maps = new();
    private readonly List<(ControllerType type, int category, int layout, bool enabled)> _defaultMaps = new();
    private readonly Dictionary<int, ActionState> _actions = new();
    private readonly Dictionary<int, List<(Controller controller, ActionElementMap binding)>> _index = new();
    private bool _indexDirty = true;

    public int id { get; }
    public string name { get; }
    /// <summary>A player that is not playing reports no input (every button up, every axis 0).</summary>
    public bool isPlaying { get; set; } = true;

    internal InputPlayer(InputSystem system, int id, string name)
    {
        _system = system;
        this.id = id;
        this.name = name;
    }

    // ---- controllers --------------------------------------------------------------------------------------

    public IReadOnlyList<Controller> controllers => _controllers;
    public bool HasController(Controller c) => _controllers.Contains(c);
    public int joystickCount => _controllers.Count(c => c.type == ControllerType.Joystick);
    public Controller? GetFirstJoystick() => _controllers.Find(c => c.type == ControllerType.Joystick);
    public CustomController? GetFirstCustomController() => _controllers.Find(c => c is CustomController) as CustomController;

    /// <summary>
    /// Assigns a controller to this player, taking it away from every other player when
    /// <paramref name="removeFromOtherPlayers"/>. The player's default maps for that controller kind are loaded
    /// the first time it gets the controller.
    /// </summary>
    public void AddController(Controller controller, bool removeFromOtherPlayers)
    {
        ArgumentNullException.ThrowIfNull(controller);
        if (removeFromOtherPlayers)
            foreach (var p in _system.AllPlayers)
                if (p != this) p.RemoveController(controller);
        if (_controllers.Contains(controller)) return;
        _controllers.Add(controller);
        if (!_maps.Exists(m => m.controller == controller))
            foreach (var d in _defaultMaps)
                if (d.type == controller.type) LoadMap(controller, d.category, d.layout, d.enabled);
        _indexDirty = true;
    }

    public void RemoveController(Controller controller)
    {
        if (!_controllers.Remove(controller)) return;
        _maps.RemoveAll(m => m.controller == controller);
        _indexDirty = true;
    }

    public void ClearAllControllers()
    {
        _controllers.Clear();
        _maps.Clear();
        _indexDirty = true;
    }

    // ---- maps ---------------------------------------------------------------------------------------------

    /// <summary>Declares a map (category, layout) loaded for each controller of <paramref name="type"/> this player gets.</summary>
    public void AddDefaultMap(ControllerType type, int categoryId, int layoutId, bool enabled = true)
        => _defaultMaps.Add((type, categoryId, layoutId, enabled));

    public IEnumerable<ControllerMap> GetMaps(Controller controller)
    {
        foreach (var m in _maps) if (m.controller == controller) yield return m.map;
    }

    /// <summary>
    /// Loads the registered map of the controller's kind for (<paramref name="categoryId"/>, <paramref name="layoutId"/>),
    /// replacing a loaded one of the same category and layout. False (and a log line) when no such map is registered
    /// or the controller is not this player's.
    /// </summary>
    public bool LoadMap(Controller controller, int categoryId, int layoutId, bool startEnabled = true)
    {
        if (!_controllers.Contains(controller)) { Log.W($"Input: player {id} cannot load a map for {controller}: not assigned"); return false; }
        int customType = controller is CustomController cc ? cc.typeId : 0;
        var template = _system.FindMap(controller.type, categoryId, layoutId, customType);
        if (template == null) { Log.W($"Input: no {controller.type} map for category {categoryId} layout {layoutId}"); return false; }
        _maps.RemoveAll(m => m.controller == controller && m.map.categoryId == categoryId && m.map.layoutId == layoutId);
        _maps.Add((controller, template.Copy(startEnabled)));
        _indexDirty = true;
        return true;
    }

    /// <summary>Removes the loaded maps of every controller of a kind (all of them, or only the user-assignable ones).</summary>
    public void ClearMaps(ControllerType type, bool userAssignableOnly)
    {
        _maps.RemoveAll(m => m.controller.type == type && (!userAssignableOnly || m.map.userAssignable));
        _indexDirty = true;
    }

    public void ClearMapsForController(Controller controller, bool userAssignableOnly)
    {
        _maps.RemoveAll(m => m.controller == controller && (!userAssignableOnly || m.map.userAssignable));
        _indexDirty = true;
    }

    /// <summary>Call after enabling or disabling a loaded map so the change is seen at once.</summary>
    public void MapsChanged() => _indexDirty = true;

    // ---- actions ------------------------------------------------------------------------------------------

    public bool GetButton(int actionId) => State(actionId)?.positive == true;
    public bool GetButtonDown(int actionId) => State(actionId) is { } s && s.positive && !s.prevPositive;
    public bool GetButtonUp(int actionId) => State(actionId) is { } s && !s.positive && s.prevPositive;
    public bool GetNegativeButton(int actionId) => State(actionId)?.negative == true;
    public bool GetNegativeButtonDown(int actionId) => State(actionId) is { } s && s.negative && !s.prevNegative;
    public bool GetNegativeButtonUp(int actionId) => State(actionId) is { } s && !s.negative && s.prevNegative;

    /// <summary>True while the button has been held for at least <paramref name="seconds"/> of real time.</summary>
    public bool GetButtonTimedPress(int actionId, float seconds)
        => State(actionId) is { } s && s.positive && _system.Now - s.pressedSince >= seconds;

    /// <summary>True while the button has been held for at least <see cref="LongPressSeconds"/>.</summary>
    public bool GetButtonLongPress(int actionId) => GetButtonTimedPress(actionId, LongPressSeconds);

    /// <summary>True while the button is held after a single press (not the second press of a quick double press).</summary>
    public bool GetButtonSinglePressHold(int actionId) => State(actionId) is { } s && s.positive && !s.doublePress;

    /// <summary>
    /// The action's value from its bindings now: the contribution of largest magnitude (buttons ±1, axes as the
    /// device gives them: joysticks −1..1, mouse movement in pixels, custom axes as written). 0 when not playing.
    /// </summary>
    public float GetAxisRaw(int actionId)
    {
        if (!isPlaying) return 0f;
        return Evaluate(actionId, out _);
    }

    /// <summary>
    /// The smoothed value, taken in the input phase: axis-driven actions pass through; button-driven ones move
    /// toward their target at <see cref="DigitalAxisSensitivity"/> per second and snap to 0 when they reverse.
    /// </summary>
    public float GetAxis(int actionId) => State(actionId)?.smoothed ?? 0f;

    /// <summary>Rumbles a motor of every joystick of this player (a no-op on devices without motors).</summary>
    public void SetVibration(int motor, float amount, float duration)
    {
        foreach (var c in _controllers)
            if (c.type == ControllerType.Joystick) c.SetVibration(motor, amount, duration);
    }

    // ---- per frame ----------------------------------------------------------------------------------------

    private sealed class ActionState
    {
        public bool positive, negative, prevPositive, prevNegative, doublePress;
        public float pressedSince, lastPressAt = float.NegativeInfinity, smoothed;
    }

    private const float DoublePressSeconds = 0.3f;

    private ActionState? State(int actionId)
    {
        if (!isPlaying) return null;
        return _actions.TryGetValue(actionId, out var s) ? s : null;
    }

    private void RebuildIndex()
    {
        _index.Clear();
        foreach (var (controller, map) in _maps)
        {
            if (!map.enabled) continue;
            foreach (var b in map.bindings)
            {
                if (!_index.TryGetValue(b.ActionId, out var list)) _index[b.ActionId] = list = new();
                list.Add((controller, b));
                if (!_actions.ContainsKey(b.ActionId)) _actions[b.ActionId] = new ActionState();
            }
        }
        _indexDirty = false;
    }

    private float Evaluate(int actionId, out bool fromAxis)
    {
        if (_indexDirty) RebuildIndex();
        fromAxis = false;
        if (!_index.TryGetValue(actionId, out var list)) return 0f;
        float best = 0f;
        foreach (var (c, b) in list)
        {
            if (!c.isConnected) continue;
            float v = Contribution(c, b);
            if (MathF.Abs(v) > MathF.Abs(best)) { best = v; fromAxis = b.ElementType == ElementType.Axis; }
        }
        return best;
    }

    private static float Contribution(Controller c, ActionElementMap b)
    {
        if (b.ElementType == ElementType.Button)
            return c.GetButton(b.ElementId) ? (b.Contribution == Pole.Positive ? 1f : -1f) : 0f;
        float v = c.GetAxis(b.ElementId);
        if (b.Invert) v = -v;
        return b.Range switch
        {
            AxisRange.Positive => MathF.Max(v, 0f),
            AxisRange.Negative => MathF.Max(-v, 0f),
            _ => v,
        };
    }

    /// <summary>Takes this frame's button states and advances the smoothed axes. Run by the input phase.</summary>
    internal void UpdateActions(float now, float dt)
    {
        if (_indexDirty) RebuildIndex();
        foreach (var (actionId, s) in _actions)
        {
            s.prevPositive = s.positive;
            s.prevNegative = s.negative;
            float raw = Evaluate(actionId, out bool fromAxis);
            if (!isPlaying) raw = 0f;
            s.positive = raw >= 0.5f;
            s.negative = raw <= -0.5f;
            if (s.positive && !s.prevPositive)
            {
                s.doublePress = now - s.lastPressAt <= DoublePressSeconds;
                s.lastPressAt = now;
                s.pressedSince = now;
            }
            if (fromAxis) s.smoothed = raw;
            else
            {
                if (MathF.Sign(raw) == -MathF.Sign(s.smoothed)) s.smoothed = 0f;
                float step = dt * DigitalAxisSensitivity;
                s.smoothed = MathF.Abs(raw - s.smoothed) <= step ? raw : s.smoothed + MathF.Sign(raw - s.smoothed) * step;
            }
        }
    }

    public override string ToString() => $"Player {id} '{name}'";
}
