namespace DuckPond.Engine.UI;

/// <summary>Told when a press starts on this object (the first one up the hierarchy that has this handler).</summary>
public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}
