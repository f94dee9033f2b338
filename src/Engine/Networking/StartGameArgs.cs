using System.Net;

namespace DuckPond.Engine.Networking;

/// <summary>What a runner start needs. Only <see cref="GameMode"/> is required.</summary>
public sealed class StartGameArgs
{
    public GameMode GameMode { get; init; } = GameMode.Single;
    /// <summary>The session's name; a client joins the session of this name. "-LOBBY-" only lists sessions.</summary>
    public string SessionName { get; init; } = "";
    /// <summary>The scene number the host plays (a client takes the host's from the welcome).</summary>
    public int Scene { get; init; } = -1;
    /// <summary>Loads the session's scenes; none keeps the scenes as they are.</summary>
    public NetworkSceneManagerBase? SceneManager { get; init; }
    /// <summary>The host's custom session properties; a later update merges by key.</summary>
    public IReadOnlyDictionary<string, SessionProperty>? SessionProperties { get; init; }
    /// <summary>At most this many players, the host included.</summary>
    public int PlayerCount { get; init; } = 8;
    /// <summary>A client never creates a session that does not exist (a client start always joins; kept for callers).</summary>
    public bool DisableClientSessionCreation { get; init; } = true;
    /// <summary>Whether the directory lists the session (a hidden one is still resolved by exact name).</summary>
    public bool IsVisible { get; init; } = true;
    /// <summary>The name this peer gives itself in the join.</summary>
    public string UserName { get; init; } = "";

    /// <summary>Where a host listens: the address and port to bind (0: any free port).</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;
    public int Port { get; init; }
    /// <summary>A client joins this host directly instead of asking the directory.</summary>
    public IPEndPoint? Address { get; init; }
    /// <summary>Finds and publishes sessions; when null the runner's <see cref="SessionRunner.DefaultDirectory"/>.</summary>
    public ISessionDirectory? Directory { get; init; }

    /// <summary>The game's own version text; the host refuses a client whose text differs (compared exactly).</summary>
    public string AppVersion { get; init; } = "";

    /// <summary>The facility's protocol version this peer speaks; peers with another are refused.</summary>
    public int ProtocolVersion { get; init; } = NetworkProtocol.Version;
}
