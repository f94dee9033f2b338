using System.Net;

namespace DuckPond.Engine.Networking;

/// <summary>
/// What a runner tells the game, on the World's thread. Components on the runner's own object that implement
/// this are added when the runner starts; others through <see cref="SessionRunner.AddCallbacks"/>.
/// </summary>
public interface ISessionRunnerCallbacks
{
    /// <summary>A player is in the session: on the host when a client is ready (the host's own player first); on clients for every player they learn of.</summary>
    void OnPlayerJoined(SessionRunner runner, PlayerRef player) { }
    void OnPlayerLeft(SessionRunner runner, PlayerRef player) { }
    void OnShutdown(SessionRunner runner, ShutdownReason reason) { }
    void OnConnectedToServer(SessionRunner runner) { }
    void OnDisconnectedFromServer(SessionRunner runner, ShutdownReason reason) { }
    /// <summary>On the host for each join request that passed the checks; <see cref="SessionConnectRequest.Refuse"/> refuses it.</summary>
    void OnConnectRequest(SessionRunner runner, SessionConnectRequest request) { }
    void OnConnectFailed(SessionRunner runner, IPEndPoint? remoteAddress, ConnectFailReason reason) { }
    void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionInfo> sessions) { }
    void OnSceneLoadStart(SessionRunner runner) { }
    void OnSceneLoadDone(SessionRunner runner) { }
}
