namespace DuckPond.Engine.Networking;

/// <summary>A session as a directory lists it: name, players, where its host listens and its custom properties.</summary>
public sealed class SessionInfo
{
    public string Name { get; init; } = "";
    public int PlayerCount { get; init; }
    public int MaxPlayers { get; init; }
    /// <summary>Public sessions are listed; a private one is found only by its exact name.</summary>
    public bool IsVisible { get; init; } = true;
    public bool IsOpen { get; init; } = true;
    /// <summary>The host's address (an IP address as text) and game port.</summary>
    public string Address { get; init; } = "127.0.0.1";
    public int Port { get; init; }
    public IReadOnlyDictionary<string, SessionProperty> Properties { get; init; } = new Dictionary<string, SessionProperty>();

    public override string ToString() => $"{Name} ({PlayerCount}/{MaxPlayers}) at {Address}:{Port}";
}
