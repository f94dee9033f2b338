using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>Leaves one of its ink splats on another duck.</summary>
public sealed class InkDuck : Component
{
    public int[] projectors = { 1, 2, 3 };

    public int GetRandomProjector() => projectors[world.Rng.Range(0, projectors.Length)];

    /// <summary>Stains <paramref name="target"/>; the ink is the host's to write, so a client leaves it to the host.</summary>
    public void SetInk(DuckManager target)
    {
        if (projectors.Length == 0 || !target.IsSpawned || KindRules.IsClient(target)) return;
        target.Inked = GetRandomProjector();
    }
}
