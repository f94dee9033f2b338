namespace DuckPond.Engine.UI;

/// <summary>Told when this object stops being the event system's selection.</summary>
public interface IDeselectHandler
{
    void OnDeselect(UiEventData eventData);
}
