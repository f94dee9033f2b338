namespace DuckPond.Engine.UI;

/// <summary>Told when a press starts and ends on this object without turning into a drag.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}
