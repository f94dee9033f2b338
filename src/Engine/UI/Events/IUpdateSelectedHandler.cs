namespace DuckPond.Engine.UI;

/// <summary>Told every frame, in the input phase, while this object is selected.</summary>
public interface IUpdateSelectedHandler
{
    void OnUpdateSelected(UiEventData eventData);
}
