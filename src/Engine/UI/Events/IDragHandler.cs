namespace DuckPond.Engine.UI;

/// <summary>Told every frame the pointer moves during a drag of this object.</summary>
public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}
