using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the stage's world events until they land.</summary>
public sealed class EnvEventsManager : Component
{
    public int FallingStars { get; private set; }
    public int LastEvent { get; private set; } = -1;
    public void ShowFallingStar() => FallingStars++;
    public void StartEvent(int index) => LastEvent = index;
}
