using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in for the title menu until the menus land.</summary>
public sealed class MainMenuManager : Component
{
    public bool Initialize() => false;
}
