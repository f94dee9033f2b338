using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the seasonal events until they land: the current event, <see cref="EventType.NoOne"/> unless a test sets it.</summary>
public static class TimedEventsManager
{
    public enum EventType { NoOne = -1, Birthday = 0, Christmas = 1, Halloween = 2 }

    private static readonly WorldLocal<EventType> s_event = new(() => EventType.NoOne);

    public static EventType CurrentEvent
    {
        get => s_event.Value;
        set => s_event.Value = value;
    }

    public static bool IsEventActive => CurrentEvent != EventType.NoOne;
}
