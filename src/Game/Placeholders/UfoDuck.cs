using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the UFO duck's kind until it lands: the beam has taken hold of it.</summary>
public sealed class UfoDuck : Component
{
    public bool IsRobbed { get; private set; }
    public void StartRob() => IsRobbed = true;
}
