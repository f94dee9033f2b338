using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.UI;

/// <summary>
/// A spawn-counter icon that the game no longer shows: it removes its own object as soon as it is created, so
/// none of its display takes effect (and it follows no roster changes).
/// </summary>
public sealed class DuckSpawnerIcon : Component
{
    public bool IsVisible { get; private set; }

    protected override void Awake() => SceneObject.Destroy(sceneObject);
}
