namespace DuckPond.Game;

/// <summary>
/// The session mode chosen in the menus, numbered as the networked-session layer numbers its modes (which also
/// has Shared 2, Server 3 and AutoHostOrClient 6; the game never uses those).
/// </summary>
public enum GameMode
{
    Single = 1,
    Host = 4,
    Client = 5,
}
