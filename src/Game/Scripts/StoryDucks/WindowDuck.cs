using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>Marks the window duck; it has no behaviour of its own.</summary>
public sealed class WindowDuck : Component { }
