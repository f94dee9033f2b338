namespace DuckPond.Engine.Networking;

/// <summary>Why a runner stopped.</summary>
public enum ShutdownReason
{
    Ok = 0,
    Error,
    /// <summary>The host went away or the connection was lost.</summary>
    DisconnectedByServer,
    ConnectFailed,
    GameNotFound,
    ServerFull,
    ServerRefused,
    /// <summary>The port could not be bound.</summary>
    PortUnavailable,
    /// <summary>The directory (lobby or LAN) could not be reached.</summary>
    DirectoryUnreachable,
}
