using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>A scene object or duck that reacts once, when it starts, to its seasonal event being the current one (outside the scenes listed to stay inert).</summary>
public sealed class EventDuck : Component
{
    public TimedEventsManager.EventType eventType = TimedEventsManager.EventType.NoOne;
    public List<string> scenariosToDeactivate = new();
    /// <summary>The scene's reaction (switch objects, a material, a quack).</summary>
    public Action? OnActivateEvent;

    public bool Activated { get; private set; }

    protected override void Start()
    {
        if (TimedEventsManager.CurrentEvent != eventType) return;
        var scene = world.Scenes.activeScene?.name ?? "";
        if (scenariosToDeactivate.Contains(scene)) return;
        Activated = true;
        OnActivateEvent?.Invoke();
    }
}
