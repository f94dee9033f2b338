namespace DuckPond.Engine.Input;

/// <summary>
/// Element ids of the mouse controller. Axes: pointer movement in pixels this frame (X right, Y up) and the wheel
/// in notches. Buttons use the <see cref="MouseButton"/> numbers.
/// </summary>
public static class MouseElement
{
    public const int AxisX = 0;
    public const int AxisY = 1;
    public const int Wheel = 2;
    public const int AxisCount = 3;

    public const int LeftButton = (int)MouseButton.Left;
    public const int RightButton = (int)MouseButton.Right;
    public const int MiddleButton = (int)MouseButton.Middle;
    public const int ButtonCount = 3;
}
