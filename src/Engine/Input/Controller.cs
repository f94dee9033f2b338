namespace DuckPond.Engine.Input;

/// <summary>
/// A device as the input mapping sees it: numbered axes and buttons, a connected flag and when it last produced
/// input. The keyboard, the mouse and joysticks are filled from <see cref="DeviceState"/> in the input phase;
/// a <see cref="CustomController"/> is written by code. Read element values through the players' actions; reading
/// them here is for platform code that needs the raw device.
/// </summary>
public class Controller
{
    /// <summary>Below this magnitude an axis counts as idle for "last active controller".</summary>
    public const float ActivityThreshold = 0.2f;

    private readonly float[] _axes;
    private readonly bool[] _buttons;
    private readonly float[] _motors = new float[2];

    /// <summary>Number within its kind: the joystick slot, the custom controller's source id, 0 for keyboard and mouse.</summary>
    public int id { get; }
    public ControllerType type { get; }
    public string name { get; internal set; }
    public bool isConnected { get; internal set; }

    /// <summary>Real time (seconds since the World started) of the last frame this controller produced input; −1 never.</summary>
    public float lastActiveTime { get; internal set; } = -1f;
    /// <summary>Real time at which the current run of activity began; used to break ties between devices active together.</summary>
    internal float activeSince = -1f;
    internal int lastActiveFrame = -1;

    internal Controller(ControllerType type, int id, string name, int axisCount, int buttonCount)
    {
        this.type = type;
        this.id = id;
        this.name = name;
        _axes = new float[Math.Max(axisCount, 0)];
        _buttons = new bool[Math.Max(buttonCount, 0)];
    }

    public int axisCount => _axes.Length;
    public int buttonCount => _buttons.Length;

    /// <summary>The axis value, or 0 for an element id this controller does not have.</summary>
    public float GetAxis(int elementId) => (uint)elementId < (uint)_axes.Length ? _axes[elementId] : 0f;

    /// <summary>The button state, or false for an element id this controller does not have.</summary>
    public bool GetButton(int elementId) => (uint)elementId < (uint)_buttons.Length && _buttons[elementId];

    internal void WriteAxis(int elementId, float value)
    {
        if ((uint)elementId < (uint)_axes.Length) _axes[elementId] = float.IsFinite(value) ? value : 0f;
    }

    internal void WriteButton(int elementId, bool value)
    {
        if ((uint)elementId < (uint)_buttons.Length) _buttons[elementId] = value;
    }

    internal void ClearElements()
    {
        Array.Clear(_axes);
        Array.Clear(_buttons);
    }

    /// <summary>True when any button is down or any axis is beyond <see cref="ActivityThreshold"/>.</summary>
    internal bool HasActivity()
    {
        foreach (var b in _buttons) if (b) return true;
        foreach (var a in _axes) if (MathF.Abs(a) >= ActivityThreshold) return true;
        return false;
    }

    /// <summary>
    /// Asks motor 0 (low frequency) or 1 (high frequency) to rumble at <paramref name="amount"/> (0..1) for
    /// <paramref name="duration"/> seconds. Devices without motors (and every device here, until a host drives
    /// rumble) just remember the request; nothing fails.
    /// </summary>
    public virtual void SetVibration(int motor, float amount, float duration)
    {
        if ((uint)motor >= (uint)_motors.Length) return;
        _motors[motor] = Math.Clamp(float.IsFinite(amount) ? amount : 0f, 0f, 1f);
    }

    /// <summary>The last requested rumble of a motor (0 when none or out of range).</summary>
    public float GetVibration(int motor) => (uint)motor < (uint)_motors.Length ? _motors[motor] : 0f;

    public override string ToString() => $"{type} {id} '{name}'";
}
