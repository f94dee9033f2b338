using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>Dresses the scene for the current seasonal event once, when it starts: the first entry for that event switches its objects.</summary>
public sealed class ScenarioEvent : Component
{
    public ScenarioEvents[] events = Array.Empty<ScenarioEvents>();

    /// <summary>The copies made for the event (for the tests).</summary>
    public List<SceneObject> Created { get; } = new();

    protected override void Start()
    {
        var current = TimedEventsManager.CurrentEvent;
        if (current == TimedEventsManager.EventType.NoOne) return;
        var entry = events.FirstOrDefault(e => e != null && e.eventType == current);
        if (entry == null) return;
        foreach (var o in entry.objectsToDeactivate) if (o != null && !o.IsDestroyed) o.SetActive(false);
        foreach (var t in entry.objectsToInstantiate)
        {
            if (t == null) continue;
            var copy = SceneObject.Instantiate(t, t.transform.position, t.transform.rotation);
            copy.SetActive(true);
            Created.Add(copy);
        }
        entry.OnActivateEvent?.Invoke();
    }
}
