namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>Which screen a <see cref="BaseScreen"/> is; the screen manager switches by it.</summary>
public enum MainMenuType
{
    None = 0,
    Intro = 1,
    Controls = 2,
    Settings = 3,
    Credits = 4,
    Stages = 5,
    DLCs = 6,
    Saves = 7,
    /// <summary>No screen carries it and no code switches to it.</summary>
    Exit = 8,
    /// <summary>No code switches to it; a screen left for it fades out like one left for the title.</summary>
    Loading = 9,
    Collection = 10,
    Pause = 11,
    SaveBeforeExit = 12,
    MultiplayerMode = 13,
    MultiplayerJoin = 14,
    MultiplayerHost = 15,
    /// <summary>No screen carries it and no code switches to it.</summary>
    MultiplayerLobby = 16,
    MultiplayerConnection = 17,
    MultiplayerJoinLobby = 18,
}
