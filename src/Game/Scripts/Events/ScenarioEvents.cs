using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>What a scene changes for one seasonal event: objects to create from templates, objects to switch off, and a reaction.</summary>
[Serializable]
public sealed class ScenarioEvents
{
    public TimedEventsManager.EventType eventType = TimedEventsManager.EventType.NoOne;
    public SceneObject[] objectsToInstantiate = Array.Empty<SceneObject>();
    public SceneObject[] objectsToDeactivate = Array.Empty<SceneObject>();
    public Action? OnActivateEvent;
}
