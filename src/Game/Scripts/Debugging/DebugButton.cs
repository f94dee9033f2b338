using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Debugging;

/// <summary>The developer buttons of a stage: the time scale (1, 5, 10, then 1 again) and a random duck.</summary>
public sealed class DebugButton : Component
{
    /// <summary>Kept for the panel's layout; the button's label says the scale.</summary>
    public Text? timescaleText;

    public void DebugSetTimescale() => GeneralManager.I?.DebugSetTimeScale();
    public void SpawnRandomDuck() => GeneralManager.I?.DebugSpawnDuckRandom();
}
