namespace DuckPond.Engine.Networking;

/// <summary>How a session runner takes part in a session. The numbers are the ones the game stores.</summary>
public enum GameMode
{
    /// <summary>Alone: no socket, but the same objects, properties and ticks as a shared session.</summary>
    Single = 1,
    /// <summary>Decides everything and serves up to seven clients.</summary>
    Host = 4,
    /// <summary>Joins a host and shows what it publishes.</summary>
    Client = 5,
}
