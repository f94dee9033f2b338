using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in for the stage choice until the menus land.</summary>
public sealed class StageSelector : Component { }
