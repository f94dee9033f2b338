namespace DuckPond.Engine.UI;

/// <summary>Told when the cancel action arrives while this object is selected.</summary>
public interface ICancelHandler
{
    void OnCancel(UiEventData eventData);
}
