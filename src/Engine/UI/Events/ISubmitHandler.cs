namespace DuckPond.Engine.UI;

/// <summary>Told when the submit action arrives while this object is selected.</summary>
public interface ISubmitHandler
{
    void OnSubmit(UiEventData eventData);
}
