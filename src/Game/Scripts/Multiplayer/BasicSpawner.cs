using System.Net;
using System.Numerics;
using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Multiplayer;

public delegate void OnDuckSpawnedDelegate(DuckManager duck);

/// <summary>
/// The owner of the session of the current menu scene: creates the session runner on its own object on first use,
/// starts single-player and host sessions, takes a client through the lobby into a host's session, publishes the
/// session properties, spawns one <see cref="Player"/> per peer and registers the networked templates. The object
/// is named "BasicSpawner"; it moves with the runner into the stage.
/// </summary>
public sealed partial class BasicSpawner : Singleton<BasicSpawner>, ISessionRunnerCallbacks
{
    public const string ObjectName = "BasicSpawner";
    public const float PingSeconds = 15f;

    public float connectionTimer;
    public ClientStatus clientStatus;
    public float clientMaxWaitSeconds = 60f;
    public Dictionary<string, string> peculiarDucksSelection = new();
    public string sessionEnteredByClient = "";
    public string sessionNameLobby = SessionRunner.LobbySessionName;
    public DuckIdRef[] DucksRef = Array.Empty<DuckIdRef>();
    private SessionRunner? _runner;
    private Dictionary<PlayerRef, NetworkedObject> _spawnedCharacters = new();
    public List<Player> connectedPlayers = new();
    public SceneObject? _playerPrefab, yattaBomb, bottleShip, alienDuck, cowDuck, flamingo;
    public event Action<ConnectFailReason>? OnConnectionFail;
    public event Action? OnConnectionTimeout;
    public event Action? OnRoomWrongVersion;
    public event Action<IReadOnlyList<SessionInfo>>? OnSessionListReceived;
    public Dictionary<string, SceneObject> Ducks = new();
    public bool localPlayerLoaded;
    public int stageId;
    public string sessionName = "";
    public GeneralManager? GeneralManager;
    public event OnDuckSpawnedDelegate? OnDuckSpawned;
    private bool _spawnBase;
    public int roomOk;
    private Routine? _pingRoutine;

    /// <summary>Where a client finds sessions and a host publishes its own; null uses the runner's default directory.</summary>
    public ISessionDirectory? Directory { get; set; }
    /// <summary>Where a host listens (any address, a free port unless set).</summary>
    public IPAddress BindAddress { get; set; } = IPAddress.Any;
    public int Port { get; set; }
    private int _roomQuery;

    protected override bool _isDontDestroy => false;

    protected override void InitializeOnAwake()
    {
        connectedPlayers = new List<Player>();
        Ducks = new Dictionary<string, SceneObject>();
        peculiarDucksSelection = new Dictionary<string, string>
        {
            ["Duck46Alien"] = "",
            ["DLC5Duck23Superhero"] = "",
            ["DLC3Duck20Matrioska2"] = "DLC3Duck19Matrioska1",
            ["DLC3Duck21Matrioska3"] = "DLC3Duck19Matrioska1",
        };
    }

    /// <summary>The session runner: the one this object started, or one already on it.</summary>
    public SessionRunner? Runner => (_runner ??= GetComponent<SessionRunner>()) is { IsDestroyed: false } r ? r : null;
    public Player? HostPlayer => connectedPlayers.Count > 0 ? connectedPlayers[0] : null;
    public int ConnectedPlayersCount => connectedPlayers.Count;
    public ClientStatus GetClientStatus() => clientStatus;
    public int GetRoomOk() => roomOk;

    private SessionRunner EnsureRunner()
    {
        if (Runner == null) _runner = sceneObject.AddComponent<SessionRunner>();
        return _runner!;
    }

    // ---- starting -----------------------------------------------------------------------------------------

    /// <summary>The entry for every mode: a client goes through the lobby, the others start a session.</summary>
    public void StartNetworkGame(GameMode mode, int stageIndex, Stage? stage, string session, bool publicRoom)
    {
        if (mode == GameMode.Client)
        {
            sessionEnteredByClient = session;
            _ = JoinLobby(session != sessionNameLobby ? ClientStatus.WaitingForRoom : ClientStatus.InLobby);
            return;
        }
        StartGame(mode, session, stageIndex, stage, publicRoom);
    }

    /// <summary>
    /// True while a game is being started (from the call until the loader has started the runner): the room list's
    /// clean-up must not take that runner away.
    /// </summary>
    public bool IsStartingGame { get; private set; }

    /// <summary>Starts a single-player, host or client session; asynchronous, errors are logged.</summary>
    public async void StartGame(GameMode mode, string session, int stageIndex, Stage? stage, bool publicRoom)
    {
        IsStartingGame = true;
        try
        {
            var runner = EnsureRunner();
            // A previous runner is told to stop; the runner's own start waits for its port to be released.
            if (!runner.IsShutdown && (runner.IsRunning || runner.IsInSessionLobby)) await runner.Shutdown(false);
            runner.ProvideInput = false;
            clientStatus = ClientStatus.NONE;
            sessionEnteredByClient = mode == GameMode.Client ? sessionEnteredByClient : "";

            var sm = world.Find(StageManager.ObjectName)?.GetComponent<StageManager>() ?? StageManager.I;
            int index = stageIndex < 0 ? 0 : stageIndex;
            if (sm != null && index < sm.stages.Count) Saves.instance!.gameSave.stageID = sm.GetStageIDbyIndex(index);

            int scene = stageIndex < 0 ? 1 : stageIndex + 1;
            stageId = scene;
            sessionName = session;
            SetsManager.I!.SessionName = session;
            SetsManager.I.IsExitingPlay = false;

            Dictionary<string, SessionProperty>? props = null;
            if (mode == GameMode.Host)
            {
                props = new Dictionary<string, SessionProperty>
                {
                    ["ActiveSets"] = SetsManager.I!.GetActiveSetAsString(),
                    ["Ping"] = world.Rng.Range(100, 150),
                    ["PublicRoom"] = publicRoom ? 1 : 0,
                    ["HostingUsr"] = MultiplayerRules.CleanUserName(MultiplayerRules.StoredUserName),
                    ["DucksCount"] = 1,
                    ["Version"] = GameVersion.Text,
                };
            }
            var loader = SceneLoadingManager.I;
            if (loader == null) { Log.E("BasicSpawner: no SceneLoadingManager to start the game"); return; }
            await loader.StartGame(runner, mode, session, scene, props, publicRoom, Directory, BindAddress, Port);
        }
        catch (Exception e)
        {
            Log.E(e);
        }
        finally { IsStartingGame = false; }
    }

    /// <summary>Joins the session lobby as a client, to list sessions or to wait for a named room.</summary>
    public async Task JoinLobby(ClientStatus status)
    {
        var runner = EnsureRunner();
        if (!runner.IsShutdown && (runner.IsRunning || runner.IsInSessionLobby)) await runner.Shutdown(false);
        connectionTimer = 0;
        clientStatus = status;
        runner.AddCallbacks(this);
        var result = await runner.JoinSessionLobby(Directory);
        if (!result.Ok)
        {
            OnConnectionTimeout?.Invoke();
            clientStatus = ClientStatus.NONE;
            Log.E(string.Format("Failed to Start: {0}", result.ShutdownReason));
            return;
        }
        if (status != ClientStatus.WaitingForRoom) return;
        // A named room is found by its exact name, so a private room is found too; the first answer decides.
        var directory = Directory ?? SessionRunner.DefaultDirectory;
        if (directory == null) return;
        int query = ++_roomQuery;
        string awaited = sessionEnteredByClient;
        directory.Resolve(awaited, info => OnRoomAnswer(query, awaited, info));
    }

    private void OnRoomAnswer(int query, string awaited, SessionInfo? room)
    {
        // A wait that timed out (or was replaced) forgets its room: a late answer changes nothing.
        if (IsDestroyed || query != _roomQuery || clientStatus != ClientStatus.WaitingForRoom || sessionEnteredByClient != awaited) return;
        if (room == null)
        {
            Log.W($"Cannot join '{awaited}': the lobby has no room of that name.");
            clientStatus = ClientStatus.NONE;
            OnConnectionFail?.Invoke(ConnectFailReason.Timeout);
            sessionEnteredByClient = "";
            Disconnect();
            return;
        }
        bool hasVersion = room.Properties.TryGetValue("Version", out var v);
        if (!hasVersion || v.IsInt || v.TextValue != GameVersion.Text)
        {
            Log.W($"Cannot join '{awaited}': the room runs {(hasVersion ? $"version '{v}'" : "no stated version")}, this game is '{GameVersion.Text}'.");
            clientStatus = ClientStatus.NONE;
            OnRoomWrongVersion?.Invoke();
            sessionEnteredByClient = "";
            Disconnect();
            return;
        }
        StartGame(GameMode.Client, awaited, -1, null, false);
    }

    /// <summary>Shuts the runner down, keeping the session object, without waiting.</summary>
    public void Disconnect()
    {
        var r = Runner;
        if (r != null) _ = r.Shutdown(false);
    }

    protected override void Update()
    {
        if (clientStatus != ClientStatus.WaitingForRoom) return;
        connectionTimer += world.Time.deltaTime;
        if (connectionTimer > clientMaxWaitSeconds)
        {
            OnConnectionTimeout?.Invoke();
            clientStatus = ClientStatus.NONE;
            roomOk = -1;
            // The wait is over for good: forget the room and stop listing, so a late answer cannot pull the
            // player into a game after the time-out message.
            sessionEnteredByClient = "";
            _roomQuery++;
            Disconnect();
        }
    }

    // ---- runner callbacks ---------------------------------------------------------------------------------

    public void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionInfo> sessions)
    {
        if (sessionEnteredByClient == "") return;
        // Waiting for a named room is answered by the exact-name lookup (JoinLobby); the list is for the room list.
        if (clientStatus == ClientStatus.InLobby) OnSessionListReceived?.Invoke(sessions);
    }

    public void OnPlayerJoined(SessionRunner runner, PlayerRef player)
    {
        if (!runner.IsServer)
        {
            localPlayerLoaded = true;
            return;
        }
        if (_spawnedCharacters.Count == 0 && runner.GameMode != GameMode.Single && _pingRoutine == null)
            _pingRoutine = StartRoutine(PingRoutine());
        if (_playerPrefab == null) { Log.E("BasicSpawner: no player template"); return; }
        var obj = runner.Spawn(_playerPrefab, Vector3.Zero, Quaternion.Identity, player);
        if (obj == null) return;
        _spawnedCharacters[player] = obj;
        var p = obj.GetComponent<Player>();
        if (p != null) connectedPlayers.Add(p);
        if (_spawnedCharacters.Count <= 1 && p != null) p.SceneIsLoaded = true;
    }

    public void OnPlayerLeft(SessionRunner runner, PlayerRef player)
    {
        if (!_spawnedCharacters.TryGetValue(player, out var obj)) return;
        GeneralManager.I?.OnMultiplayerUserLeft(player.PlayerId);
        var p = obj.GetComponent<Player>();
        if (p != null) connectedPlayers.Remove(p);
        _spawnedCharacters.Remove(player);
        runner.Despawn(obj);
    }

    public void OnDisconnectedFromServer(SessionRunner runner, ShutdownReason reason) => Log.E("Disconnected from server");

    public void OnConnectFailed(SessionRunner runner, IPEndPoint? remoteAddress, ConnectFailReason reason)
        => OnConnectionFail?.Invoke(reason);

    public void OnShutdown(SessionRunner runner, ShutdownReason reason)
    {
        _spawnedCharacters.Clear();
        connectedPlayers.Clear();
        if (_pingRoutine != null) { StopRoutine(_pingRoutine); _pingRoutine = null; }
    }

    // ---- session properties -------------------------------------------------------------------------------

    private IEnumerator PingRoutine()
    {
        while (Runner != null)
        {
            yield return new WaitForSeconds(PingSeconds);
            if (Runner is { IsServer: true }) UpdateSessionPing(PlayerRef.None);
        }
        _pingRoutine = null;
    }

    public void UpdateSessionPing(PlayerRef player)
    {
        var r = Runner;
        if (r == null || !r.IsServer) return;
        var sets = r.SessionProperties.TryGetValue("ActiveSets", out var s) ? s : (SessionProperty)SetsManager.I!.GetActiveSetAsString();
        r.UpdateSessionProperties(new Dictionary<string, SessionProperty> { ["ActiveSets"] = sets, ["Ping"] = GetAveragePing() });
    }

    public int GetAveragePing()
    {
        var r = Runner;
        double sum = 0;
        int n = 0;
        if (r != null)
            foreach (var peer in _spawnedCharacters.Keys)
            {
                double rtt = r.GetPlayerRtt(peer);
                if (rtt <= 0) continue;
                sum += rtt * 1000.0;
                n++;
            }
        return n > 0 ? (int)(sum / n) : world.Rng.Range(100, 150);
    }

    public void SetDucksCount(int count)
    {
        var r = Runner;
        if (r is { IsServer: true }) r.UpdateSessionProperties(new Dictionary<string, SessionProperty> { ["DucksCount"] = count });
    }
}
