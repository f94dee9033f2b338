using System.Net;
using System.Net.Sockets;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>
/// Runs one session (single, host or client) for its World, as a component of the session object. The frame
/// drives it: network events are polled and dispatched in <see cref="FramePhase.NetworkPoll"/>, the tick
/// advances at each fixed step's <see cref="FramePhase.NetworkTick"/> (networked behaviours then get
/// <see cref="NetworkedBehaviour.FixedUpdateNetwork"/> through the core's per-step hook), and state, streams
/// and directory heartbeats go out in <see cref="FramePhase.EndOfFrame"/>.
/// <para>Star topology: the host decides and publishes; clients show. Single mode opens no socket but runs the
/// same objects, properties and ticks. Everything from a peer is checked before use; a malformed packet is
/// dropped and logged, and a peer that keeps sending them is dropped.</para>
/// <para>This file holds the lifecycle (start, scene, shutdown) and the frame; the host side, the client side,
/// replication (objects, properties, calls) and the directory each have their own file.</para>
/// </summary>
public sealed partial class SessionRunner : Component
{
    /// <summary>The most players a session may be started for.</summary>
    public const int MaxPlayerLimit = 64;

    /// <summary>The session name that only lists the sessions of the directory.</summary>
    public const string LobbySessionName = "-LOBBY-";

    private static readonly WorldLocal<ISessionDirectory?> s_defaultDirectory = new();

    /// <summary>The directory of this World's runners when the start arguments name none.</summary>
    public static ISessionDirectory? DefaultDirectory
    {
        get => s_defaultDirectory.ValueOrDefault;
        set => s_defaultDirectory.Value = value;
    }

    /// <summary>Real seconds between a host's directory heartbeats.</summary>
    public float HeartbeatSeconds = 2f;
    /// <summary>Seconds between lobby list requests while in the lobby.</summary>
    public float ListRefreshSeconds = 1f;
    /// <summary>Malformed packets a peer may send before it is dropped.</summary>
    public int MalformedPacketLimit = NetworkProtocol.MaxMalformedPackets;
    /// <summary>Milliseconds without a packet before LiteNetLib gives a peer up (and a connect attempt fails).</summary>
    public int DisconnectTimeoutMs = 5000;
    /// <summary>Milliseconds a client keeps trying to reach a host before the join fails as a time-out.</summary>
    public int ConnectTimeoutMs = 5000;
    /// <summary>Seconds of unscaled time a joining peer has, from its accept, to load the scene and send its ready.</summary>
    public float ReadyTimeoutSeconds = 10f;

    private enum RunState { Idle, Starting, Running, Lobby, Shutdown }

    private RunState _state = RunState.Idle;
    private GameMode _mode = GameMode.Single;
    private StartGameArgs _args = new();
    private ISessionDirectory? _directory;
    private NetManager? _net;
    private EventBasedNetListener? _listener;
    private readonly List<PlayerRef> _players = new();
    private readonly List<ISessionRunnerCallbacks> _callbacks = new();
    private TaskCompletionSource<StartGameResult>? _startTcs;
    private bool _sceneLoaded;
    private int _sceneLoadedFrame;
    private float _lastTickTime;
    private readonly WireWriter _w = new();

    // ---- state -------------------------------------------------------------------------------------------------

    public GameMode GameMode => _mode;
    /// <summary>True from a successful start (a client's welcome) until shutdown.</summary>
    public bool IsRunning => _state == RunState.Running;
    public bool IsServer => IsRunning && _mode != GameMode.Client;
    public bool IsClient => IsRunning && _mode == GameMode.Client;
    public bool IsSinglePlayer => IsRunning && _mode == GameMode.Single;
    public bool IsInSessionLobby => _state == RunState.Lobby;
    public bool IsShutdown => _state == RunState.Shutdown;
    /// <summary>A client that has loaded the scene and received the host's snapshot.</summary>
    public bool IsLive => IsServer || _stage == ClientStage.Live;
    /// <summary>Kept for callers that switch per-tick input off; the session carries no per-tick input.</summary>
    public bool ProvideInput { get; set; }

    public PlayerRef LocalPlayer { get; private set; } = PlayerRef.None;
    public string SessionName => _args.SessionName;
    /// <summary>The scene number of the session.</summary>
    public int Scene { get; private set; } = -1;
    /// <summary>At most this many players, the host included: the host's start argument (a client learns it in the welcome).</summary>
    public int MaxPlayers { get; private set; } = 8;
    /// <summary>The network tick: advanced each fixed step; a client follows the host's.</summary>
    public int Tick { get; private set; }
    public float DeltaTime => World.FixedStep;
    /// <summary>The UDP port a host listens on (or a client sends from); 0 when no socket is open.</summary>
    public int Port => _net?.LocalPort ?? 0;
    public NetworkSceneManagerBase? SceneManager => _args.SceneManager;
    /// <summary>The template table; a new empty one may be given at any time (every peer must then register again).</summary>
    public NetworkTemplateTable Templates { get; set; } = new();
    public IReadOnlyList<PlayerRef> ActivePlayers => _players;
    public IReadOnlyDictionary<string, SessionProperty> SessionProperties => _props;
    public IReadOnlyList<SessionInfo> SessionList => _sessionList;
    /// <summary>The host's refusal text or the cause of the last failed connection.</summary>
    public string LastFailMessage { get; private set; } = "";
    public ShutdownReason? LastShutdownReason { get; private set; }
    /// <summary>Packets dropped as malformed since the start.</summary>
    public int MalformedPackets { get; private set; }
    public int ObjectCount => _objects.Count;
    public IEnumerable<NetworkedObject> Objects => _objectOrder;
    /// <summary>UDP bytes sent and received by this runner's socket (with protocol overhead).</summary>
    public long BytesSent => _net?.Statistics.BytesSent ?? 0;
    public long BytesReceived => _net?.Statistics.BytesReceived ?? 0;

    public void AddCallbacks(ISessionRunnerCallbacks callbacks) { if (!_callbacks.Contains(callbacks)) _callbacks.Add(callbacks); }
    public void RemoveCallbacks(ISessionRunnerCallbacks callbacks) => _callbacks.Remove(callbacks);

    public bool TryFindObject(uint id, out NetworkedObject obj) => _objects.TryGetValue(id, out obj!);

    /// <summary>Round-trip time to a player in seconds: on the host for each client, on a client to the host; 0 when unknown.</summary>
    public double GetPlayerRtt(PlayerRef player)
    {
        if (_mode == GameMode.Host)
        {
            foreach (var p in _peersByNetId.Values)
                if (p.Player == player) return p.Net.RoundTripTime / 1000.0;
            return 0;
        }
        if (_mode == GameMode.Client && _server != null && (player == LocalPlayer || player.PlayerId == 0))
            return _server.RoundTripTime / 1000.0;
        return 0;
    }

    // ---- start -------------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a session. Single and host are running when the task completes; a client when the host has
    /// welcomed it (it then loads the host's scene and goes live with the host's snapshot). A client start with
    /// <see cref="LobbySessionName"/> joins the lobby instead. A running runner is shut down first.
    /// </summary>
    public Task<StartGameResult> StartGame(StartGameArgs args)
    {
        if (_state is RunState.Running or RunState.Starting or RunState.Lobby) ShutdownCore(ShutdownReason.Ok, false);
        if (args.GameMode == GameMode.Client && args.SessionName == LobbySessionName) return JoinSessionLobby(args.Directory);
        Reset(args);
        _state = RunState.Starting;
        _startTcs = new TaskCompletionSource<StartGameResult>();
        var task = _startTcs.Task;
        SessionSystem.Of(world).Add(this);
        foreach (var c in sceneObject.Components) if (c is ISessionRunnerCallbacks cb) AddCallbacks(cb);
        if (args.SceneManager != null) args.SceneManager.Runner = this;

        switch (args.GameMode)
        {
            case GameMode.Single:
                LocalPlayer = new PlayerRef(0);
                BecomeRunning(args.Scene);
                break;
            case GameMode.Host:
                if (args.SessionName.Length > NetworkProtocol.MaxSessionNameChars)
                {
                    // The join and the directory carry at most this many characters: a longer name could be neither listed whole nor joined.
                    Fail(ShutdownReason.Error, $"The session name is {args.SessionName.Length} characters long; a session name has at most {NetworkProtocol.MaxSessionNameChars}.");
                    break;
                }
                if (!OpenSocket(args.BindAddress, args.Port, true)) break;
                LocalPlayer = new PlayerRef(0);
                _nextPlayerId = 1;
                foreach (var kv in args.SessionProperties ?? new Dictionary<string, SessionProperty>()) _props[kv.Key] = kv.Value;
                BecomeRunning(args.Scene);
                _publishDirty = true;
                break;
            case GameMode.Client:
                StartClient(args);
                break;
            default:
                Fail(ShutdownReason.Error, $"Unknown game mode {args.GameMode}.");
                break;
        }
        return task;
    }

    /// <summary>Joins the session lobby: the directory's public sessions arrive through OnSessionListUpdated, again whenever they change.</summary>
    public Task<StartGameResult> JoinSessionLobby(ISessionDirectory? directory = null)
    {
        if (_state is RunState.Running or RunState.Starting or RunState.Lobby) ShutdownCore(ShutdownReason.Ok, false);
        Reset(new StartGameArgs { GameMode = GameMode.Client, SessionName = LobbySessionName, Directory = directory });
        _startTcs = new TaskCompletionSource<StartGameResult>();
        var task = _startTcs.Task;
        if (_directory == null) { _state = RunState.Starting; Fail(ShutdownReason.DirectoryUnreachable, "No session directory to list sessions from."); return task; }
        SessionSystem.Of(world).Add(this);
        foreach (var c in sceneObject.Components) if (c is ISessionRunnerCallbacks cb) AddCallbacks(cb);
        _state = RunState.Lobby;
        RequestList();
        return task;
    }

    private void Reset(StartGameArgs args)
    {
        _args = args;
        _mode = args.GameMode;
        MaxPlayers = Math.Clamp(args.PlayerCount, 1, MaxPlayerLimit);
        _directory = args.Directory ?? DefaultDirectory;
        _stage = ClientStage.None;
        _server = null;
        _serverEndPoint = null;
        _serverStrikes = 0;
        _peersByNetId.Clear();
        _players.Clear();
        _objects.Clear();
        _objectOrder.Clear();
        _props.Clear();
        _nextObjectId = 0;
        _nextPlayerId = 0;
        _sceneLoaded = false;
        _localReady = false;
        _lastHeartbeat = float.NegativeInfinity;
        _lastListRequest = float.NegativeInfinity;
        _listPending = false;
        _lastListSignature = null;
        _sessionList = Array.Empty<SessionInfo>();
        LocalPlayer = PlayerRef.None;
        Scene = -1;
        Tick = 0;
        MalformedPackets = 0;
        LastFailMessage = "";
        LastShutdownReason = null;
    }

    private bool OpenSocket(IPAddress bind, int port, bool host)
    {
        var (bind4, bind6, ipv6) = UdpBinding.For(bind);
        _listener = new EventBasedNetListener();
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            IPv6Enabled = ipv6,
            ChannelsCount = 2,
            EnableStatistics = true,
            DisconnectTimeout = DisconnectTimeoutMs,
            ReconnectDelay = 250,
            MaxConnectAttempts = Math.Max(1, ConnectTimeoutMs / 250),
            UnconnectedMessagesEnabled = false,
        };
        _listener.NetworkReceiveEvent += OnNetworkReceive;
        _listener.PeerDisconnectedEvent += OnPeerDisconnected;
        _listener.PeerConnectedEvent += OnPeerConnected;
        if (host) _listener.ConnectionRequestEvent += OnConnectionRequest;
        else _listener.ConnectionRequestEvent += r => r.RejectForce();
        bool ok;
        try { ok = _net.Start(bind4, bind6, port); }
        catch (SocketException e) { ok = false; LastFailMessage = e.Message; }
        if (!ok)
        {
            _net = null;
            Fail(ShutdownReason.PortUnavailable, $"Cannot open UDP port {port} on {bind}{(LastFailMessage.Length > 0 ? ": " + LastFailMessage : "")}.");
            return false;
        }
        return true;
    }

    private void BecomeRunning(int scene)
    {
        _state = RunState.Running;
        Scene = scene;
        var tcs = _startTcs;
        _startTcs = null;
        tcs?.TrySetResult(StartGameResult.Success());
        LoadSessionScene(scene);
    }

    private void LoadSessionScene(int scene)
    {
        var sm = _args.SceneManager;
        if (sm == null || scene < 0) { MarkSceneLoaded(); return; }
        Raise(c => c.OnSceneLoadStart(this));
        var runId = _args;
        try
        {
            sm.SwitchScene(-1, scene, ok =>
            {
                if (_args != runId || !IsRunning) return;
                if (!ok) Log.E($"Session scene {scene} did not load.");
                MarkSceneLoaded();
                Raise(c => c.OnSceneLoadDone(this));
            });
        }
        catch (Exception e) { Log.E($"Session scene {scene} failed to load: {e}"); MarkSceneLoaded(); }
    }

    private void MarkSceneLoaded()
    {
        _sceneLoaded = true;
        _sceneLoadedFrame = world.Time.frameCount;
    }

    private void Fail(ShutdownReason reason, string message)
    {
        LastFailMessage = message;
        Log.W($"Session start failed: {message}");
        // Every way a join can fail reaches the game as a connect failure with a reason, not only a host's refusal.
        if (_mode == GameMode.Client && _args.SessionName != LobbySessionName && _state is RunState.Starting or RunState.Running && _stage != ClientStage.Live)
        {
            var why = reason switch { ShutdownReason.ServerFull => ConnectFailReason.ServerFull, ShutdownReason.ServerRefused => ConnectFailReason.ServerRefused, _ => ConnectFailReason.Timeout };
            var ep = _serverEndPoint;
            Raise(c => c.OnConnectFailed(this, ep, why));
        }
        var tcs = _startTcs;
        _startTcs = null;
        ShutdownCore(reason, false);
        tcs?.TrySetResult(StartGameResult.Fail(reason, message));
    }

    // ---- shutdown ----------------------------------------------------------------------------------------------

    /// <summary>
    /// Ends the session: every networked object is despawned and destroyed, peers are told, the port is released
    /// before this returns, and OnShutdown runs. With <paramref name="destroyGameObject"/> the runner's object goes too.
    /// </summary>
    public Task Shutdown(bool destroyGameObject = true, ShutdownReason reason = ShutdownReason.Ok)
    {
        ShutdownCore(reason, destroyGameObject);
        return Task.CompletedTask;
    }

    private void ShutdownCore(ShutdownReason reason, bool destroyGameObject)
    {
        if (_state is RunState.Idle or RunState.Shutdown)
        {
            if (destroyGameObject && !IsDestroyed) SceneObject.Destroy(sceneObject);
            return;
        }
        bool wasHost = _mode == GameMode.Host && _state == RunState.Running;
        _state = RunState.Shutdown;
        LastShutdownReason = reason;
        foreach (var o in _objectOrder.ToArray()) RemoveObject(o, destroy: true);
        _objects.Clear();
        _objectOrder.Clear();
        if (wasHost && _directory != null)
        {
            try { _directory.Withdraw(_args.SessionName); } catch (Exception e) { Log.W($"Directory withdraw failed: {e.Message}"); }
        }
        if (_net != null)
        {
            try { _net.Stop(true); } catch (Exception e) { Log.W($"Closing the session socket: {e.Message}"); }
            _net = null;
        }
        _server = null;
        _peersByNetId.Clear();
        _players.Clear();
        _stage = ClientStage.None;
        SessionSystem.Of(world).Remove(this);
        var tcs = _startTcs;
        _startTcs = null;
        tcs?.TrySetResult(StartGameResult.Fail(reason, LastFailMessage.Length > 0 ? LastFailMessage : "shut down"));
        Raise(c => c.OnShutdown(this, reason));
        if (destroyGameObject && !IsDestroyed) SceneObject.Destroy(sceneObject);
    }

    protected internal override void OnDestroy() => ShutdownCore(ShutdownReason.Ok, false);

    // ---- frame -------------------------------------------------------------------------------------------------

    internal void OnPoll()
    {
        if (_net != null) _net.PollEvents();
        _directory?.Poll();
    }

    internal void OnTick()
    {
        if (!IsRunning) return;
        Tick++;
        _ticksSinceStream++;
        _lastTickTime = world.Time.time;
    }

    internal void OnAfterUpdate()
    {
        if (!IsClient || _stage != ClientStage.Live) return;
        float frac = Math.Clamp((world.Time.time - _lastTickTime) / World.FixedStep, 0f, 1f);
        float renderTick = Tick + frac;
        foreach (var o in _objectOrder) o.streamed?.Interpolate(renderTick);
    }

    internal void OnEndOfFrame()
    {
        if (_state == RunState.Lobby) { LobbyStep(); return; }
        if (!IsRunning) return;
        bool sceneSettled = _sceneLoaded && world.Time.frameCount > _sceneLoadedFrame;
        if (_mode == GameMode.Client) ClientEndOfFrame(sceneSettled);
        else ServerEndOfFrame(sceneSettled);
    }

    // ---- LiteNetLib events -------------------------------------------------------------------------------------

    private void OnPeerConnected(NetPeer peer)
    {
        if (_mode == GameMode.Client && peer == _server) Log.I($"Connected to {peer}; waiting for the welcome.");
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_mode == GameMode.Host) HostPeerLeft(peer, info);
        else if (_mode == GameMode.Client && peer == _server) ServerLost(info);
    }

    private void OnNetworkReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod method)
    {
        var data = reader.GetRemainingBytesSpan();
        if (_mode == GameMode.Host)
        {
            if (_peersByNetId.TryGetValue(peer.Id, out var p)) ReceiveFromClient(p, data);
        }
        else if (_mode == GameMode.Client && peer == _server) ReceiveFromHost(data);
    }

    /// <summary>A reader's bound breach is the peer's fault; anything else is ours and keeps its stack trace in the log.</summary>
    private static string Describe(Exception e) => e is MalformedPacketException ? e.Message : e.ToString();

    // ---- callbacks ---------------------------------------------------------------------------------------------

    private void Raise(Action<ISessionRunnerCallbacks> call)
    {
        foreach (var c in _callbacks.ToArray())
        {
            try { call(c); }
            catch (Exception e) { Log.E($"Session callback of {c.GetType().Name} failed: {e}"); }
        }
    }

    public override string ToString() => $"SessionRunner {_mode} '{SessionName}' ({_state})";
}
