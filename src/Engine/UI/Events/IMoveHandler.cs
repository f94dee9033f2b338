namespace DuckPond.Engine.UI;

/// <summary>Told when a navigation move (up, down, left, right) arrives while this object is selected.</summary>
public interface IMoveHandler
{
    void OnMove(AxisEventData eventData);
}
