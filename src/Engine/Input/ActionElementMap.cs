namespace DuckPond.Engine.Input;

/// <summary>
/// One binding of a controller map: the element (<paramref name="ElementType"/>, <paramref name="ElementId"/>) drives
/// the action <paramref name="ActionId"/>. A button bound to an axis action pushes it to +1 or −1 by
/// <paramref name="Contribution"/>; an axis element contributes the part named by <paramref name="Range"/>, flipped
/// when <paramref name="Invert"/> is set. Element ids are per controller kind: <see cref="Key"/> for the keyboard,
/// <see cref="MouseElement"/> for the mouse, <see cref="GamepadButton"/>/<see cref="GamepadAxis"/> for joysticks,
/// and the controller's own ids for a custom controller.
/// </summary>
public sealed record ActionElementMap(
    int ActionId,
    ElementType ElementType,
    int ElementId,
    Pole Contribution = Pole.Positive,
    AxisRange Range = AxisRange.Full,
    bool Invert = false)
{
    public static ActionElementMap Button(int actionId, int elementId, Pole contribution = Pole.Positive)
        => new(actionId, ElementType.Button, elementId, contribution);

    public static ActionElementMap Axis(int actionId, int elementId, AxisRange range = AxisRange.Full, bool invert = false)
        => new(actionId, ElementType.Axis, elementId, Pole.Positive, range, invert);
}
