using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in for the stage's pause manager until it lands: the pause state the camera and the hub read.</summary>
public class PauseManager : Component
{
    public bool IsPaused { get; set; }
    public bool WasPaused { get; set; }
}
