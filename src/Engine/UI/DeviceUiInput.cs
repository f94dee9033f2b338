using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Input;

namespace DuckPond.Engine.UI;

/// <summary>
/// UI actions read straight from the World's devices: arrows, Enter and Escape; any gamepad's d-pad, left stick,
/// south (submit) and east (cancel) buttons; the mouse, or the first finger when the screen is touched.
/// </summary>
public sealed class DeviceUiInput : IUiInput
{
    public const float StickDeadZone = 0.5f;

    private readonly World _world;
    private bool _touchWasDown;
    private Vector2 _lastTouch;

    public DeviceUiInput(World world) => _world = world;

    private DeviceState D => _world.Devices;

    public Vector2 Navigate
    {
        get
        {
            var d = D;
            float x = 0, y = 0;
            if (d.IsKeyDown(Key.Left)) x -= 1;
            if (d.IsKeyDown(Key.Right)) x += 1;
            if (d.IsKeyDown(Key.Up)) y += 1;
            if (d.IsKeyDown(Key.Down)) y -= 1;
            foreach (var g in d.Gamepads)
            {
                if (!g.Connected) continue;
                if (g.IsDown(GamepadButton.DpadLeft)) x -= 1;
                if (g.IsDown(GamepadButton.DpadRight)) x += 1;
                if (g.IsDown(GamepadButton.DpadUp)) y += 1;
                if (g.IsDown(GamepadButton.DpadDown)) y -= 1;
                float sx = g.Axis(GamepadAxis.LeftX), sy = -g.Axis(GamepadAxis.LeftY); // stick y is down-positive
                if (MathF.Abs(sx) > StickDeadZone) x += sx;
                if (MathF.Abs(sy) > StickDeadZone) y += sy;
            }
            return new Vector2(Math.Clamp(x, -1, 1), Math.Clamp(y, -1, 1));
        }
    }

    public bool SubmitPressed
    {
        get
        {
            var d = D;
            if (d.WasKeyPressed(Key.Enter) || d.WasKeyPressed(Key.KeypadEnter)) return true;
            foreach (var g in d.Gamepads) if (g.Connected && g.WasPressed(GamepadButton.South)) return true;
            return false;
        }
    }

    public bool CancelPressed
    {
        get
        {
            var d = D;
            if (d.WasKeyPressed(Key.Escape)) return true;
            foreach (var g in d.Gamepads) if (g.Connected && g.WasPressed(GamepadButton.East)) return true;
            return false;
        }
    }

    private bool Touching => D.Touches.Count > 0;

    public bool PointerPresent => Touching || _touchWasDown || D.MousePresent && !_touchMode;

    // Once a finger has been used the mouse position (which follows the last touch) is not a hover.
    private bool _touchMode;

    /// <summary>The last pointer input was a finger.</summary>
    public bool TouchMode => _touchMode;

    public Vector2 PointerPosition => Touching ? D.Touches[0].Position : _touchWasDown ? _lastTouch : D.MousePosition;

    public bool PointerPressed => Touching ? !_touchWasDown : D.WasMousePressed(MouseButton.Left);
    public bool PointerHeld => Touching || D.IsMouseDown(MouseButton.Left);
    public bool PointerReleased => !Touching && _touchWasDown || D.WasMouseReleased(MouseButton.Left);
    public float Scroll => D.MouseWheel;

    /// <summary>Called by the event system after it has read a frame, to remember the finger.</summary>
    internal void EndFrame()
    {
        if (Touching) { _touchMode = true; _lastTouch = D.Touches[0].Position; }
        else if (D.WasMousePressed(MouseButton.Left)) _touchMode = false;
        _touchWasDown = Touching;
    }
}
