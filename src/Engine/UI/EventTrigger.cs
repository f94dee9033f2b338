namespace DuckPond.Engine.UI;

/// <summary>
/// Relays the UI events of its object to C# events, for code that binds handlers to an object it does not own
/// (the scene's event bindings). Disabling it stops the relay.
/// </summary>
public sealed class EventTrigger : Core.Component,
    IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler, IMoveHandler
{
    public event Action<PointerEventData>? PointerEnter, PointerExit, PointerDown, PointerUp, PointerClick;
    public event Action<UiEventData>? Selected, Deselected, Submitted, Cancelled;
    public event Action<AxisEventData>? Moved;

    public void OnPointerEnter(PointerEventData e) => PointerEnter?.Invoke(e);
    public void OnPointerExit(PointerEventData e) => PointerExit?.Invoke(e);
    public void OnPointerDown(PointerEventData e) => PointerDown?.Invoke(e);
    public void OnPointerUp(PointerEventData e) => PointerUp?.Invoke(e);
    public void OnPointerClick(PointerEventData e) => PointerClick?.Invoke(e);
    public void OnSelect(UiEventData e) => Selected?.Invoke(e);
    public void OnDeselect(UiEventData e) => Deselected?.Invoke(e);
    public void OnSubmit(UiEventData e) => Submitted?.Invoke(e);
    public void OnCancel(UiEventData e) => Cancelled?.Invoke(e);
    public void OnMove(AxisEventData e) => Moved?.Invoke(e);
}
