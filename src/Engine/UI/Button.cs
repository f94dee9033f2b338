namespace DuckPond.Engine.UI;

/// <summary>A control that raises <see cref="onClick"/> on a pointer click or on submit while selected, when usable.</summary>
public sealed class Button : Selectable, IPointerClickHandler, ISubmitHandler
{
    /// <summary>Raised on the main thread in the input phase.</summary>
    public event Action? onClick;

    public void OnPointerClick(PointerEventData eventData) => Press();
    public void OnSubmit(UiEventData eventData) => Press();

    /// <summary>Clicks the button from code (nothing when it is not usable).</summary>
    public void Press()
    {
        if (!isActiveAndEnabled || !IsInteractable()) return;
        onClick?.Invoke();
    }
}
