using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.PerformanceManager;

/// <summary>Holds references to a stage's heavy objects for profiling by hand; does nothing by itself.</summary>
public sealed class PerformanceDebugger : Component
{
    public SceneObject? MainPool;
    public SceneObject? PrivatePool;
    public SceneObject? Sea;
    public SceneObject[] Props = Array.Empty<SceneObject>();
}
