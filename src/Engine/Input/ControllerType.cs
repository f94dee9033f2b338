namespace DuckPond.Engine.Input;

/// <summary>The kinds of controller the input mapping knows.</summary>
public enum ControllerType
{
    Keyboard = 0,
    Mouse = 1,
    Joystick = 2,
    /// <summary>A controller whose axes and buttons are written by code (the touch controller).</summary>
    Custom = 3,
}
