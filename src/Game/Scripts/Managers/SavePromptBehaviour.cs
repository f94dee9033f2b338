namespace DuckPond.Game.Scripts.Managers;

/// <summary>
/// Where the game goes once a save prompt is settled. The in-game menus use <see cref="Normal"/> to
/// <see cref="Quitting"/>; the stage's pause manager uses <see cref="Game"/> to <see cref="Desktop"/> for its own exits.
/// </summary>
public enum SavePromptBehaviour
{
    Normal = 0,
    MeainMenu = 1,
    Quitting = 2,
    Game = 3,
    Menu = 4,
    Desktop = 5,
}
