using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Events;

/// <summary>A reaction a seasonal event binds: switch some objects on, then others off.</summary>
public sealed class ActivateObject : Component
{
    public SceneObject[] objectsToActivate = Array.Empty<SceneObject>();
    public SceneObject[] objectsToDeactivate = Array.Empty<SceneObject>();

    public void SetObjectsActive()
    {
        foreach (var o in objectsToActivate) if (o != null && !o.IsDestroyed) o.SetActive(true);
        foreach (var o in objectsToDeactivate) if (o != null && !o.IsDestroyed) o.SetActive(false);
    }
}
