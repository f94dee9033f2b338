namespace DuckPond.Engine.UI;

/// <summary>A navigation move.</summary>
public sealed class AxisEventData : UiEventData
{
    public MoveDirection moveDir { get; }
    public AxisEventData(EventSystem es, MoveDirection dir) : base(es) => moveDir = dir;
}
