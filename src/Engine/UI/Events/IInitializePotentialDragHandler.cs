namespace DuckPond.Engine.UI;

/// <summary>Told at a press, before any drag: may switch off the drag threshold (sliders follow the pointer at once).</summary>
public interface IInitializePotentialDragHandler
{
    void OnInitializePotentialDrag(PointerEventData eventData);
}
