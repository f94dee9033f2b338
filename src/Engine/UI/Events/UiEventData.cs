namespace DuckPond.Engine.UI;

/// <summary>What every UI event carries: the event system that sent it and whether a handler used it.</summary>
public class UiEventData
{
    public EventSystem eventSystem { get; }
    /// <summary>Set by a handler that consumed the event.</summary>
    public bool used { get; private set; }

    public UiEventData(EventSystem eventSystem) => this.eventSystem = eventSystem;

    public void Use() => used = true;
}
