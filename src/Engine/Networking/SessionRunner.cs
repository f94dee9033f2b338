using System.Net;
using System.Net.Sockets;
using System.Numerics;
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
/// </summary>
public sealed class SessionRunner : Component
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

    /// <summary>One streamed body: id, position, packed rotation, half-precision velocity.</summary>
    private const int StreamRecordBytes = 4 + 12 + 4 + 6;

    private enum RunState { Idle, Starting, Running, Lobby, Shutdown }
    private enum ClientStage { None, Connecting, Loading, ReadySent, Live }

    private sealed class Peer(NetPeer net, PlayerRef player, string user)
    {
        public readonly NetPeer Net = net;
        public readonly PlayerRef Player = player;
        public readonly string User = user;
        public bool Live;
        public ulong? PendingReady;
        public int Strikes;
    }

    private RunState _state = RunState.Idle;
    private ClientStage _stage;
    private GameMode _mode = GameMode.Single;
    private StartGameArgs _args = new();
    private ISessionDirectory? _directory;
    private NetManager? _net;
    private EventBasedNetListener? _listener;
    private NetPeer? _server;
    private IPEndPoint? _serverEndPoint;
    private int _serverStrikes;
    private readonly Dictionary<int, Peer> _peersByNetId = new();
    private readonly List<PlayerRef> _players = new();
    private readonly Dictionary<uint, NetworkedObject> _objects = new();
    private readonly List<NetworkedObject> _objectOrder = new();
    private readonly Dictionary<string, SessionProperty> _props = new(StringComparer.Ordinal);
    private readonly List<ISessionRunnerCallbacks> _callbacks = new();
    private TaskCompletionSource<StartGameResult>? _startTcs;
    private uint _nextObjectId;
    private int _nextPlayerId;
    private bool _sceneLoaded;
    private int _sceneLoadedFrame;
    private bool _localReady;
    private float _lastHeartbeat = float.NegativeInfinity;
    private float _lastListRequest = float.NegativeInfinity;
    private bool _listPending;
    private string? _lastListSignature;
    private IReadOnlyList<SessionInfo> _sessionList = Array.Empty<SessionInfo>();
    private int _ticksSinceStream;
    private float _lastTickTime;
    private bool _publishDirty;
    private readonly WireWriter _w = new();
    private readonly WireWriter _relay = new();

    // ---- state ----------------------------------------------------------------------------------------------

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

    // ---- start ----------------------------------------------------------------------------------------------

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
        _listener = new EventBasedNetListener();
        _net = new NetManager(_listener)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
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
        try { ok = _net.Start(bind, IPAddress.IPv6None, port); }
        catch (SocketException e) { ok = false; LastFailMessage = e.Message; }
        if (!ok)
        {
            _net = null;
            Fail(ShutdownReason.PortUnavailable, $"Cannot open UDP port {port} on {bind}{(LastFailMessage.Length > 0 ? ": " + LastFailMessage : "")}.");
            return false;
        }
        return true;
    }

    private void StartClient(StartGameArgs args)
    {
        if (!OpenSocket(args.BindAddress, 0, false)) return;
        _stage = ClientStage.Connecting;
        if (args.Address != null) { Connect(args.Address); return; }
        if (_directory == null) { Fail(ShutdownReason.GameNotFound, $"No session directory to find '{args.SessionName}' in."); return; }
        var name = args.SessionName;
        _directory.Resolve(name, info =>
        {
            if (_state != RunState.Starting || _args != args) return;
            if (info == null) { Fail(ShutdownReason.GameNotFound, $"No session named '{name}'."); return; }
            if (!IPAddress.TryParse(info.Address, out var ip) || info.Port is <= 0 or > 65535)
            { Fail(ShutdownReason.GameNotFound, $"Session '{name}' has no usable address."); return; }
            Connect(new IPEndPoint(ip, info.Port));
        });
    }

    private void Connect(IPEndPoint host)
    {
        _serverEndPoint = host;
        _w.Reset();
        _w.UInt(NetworkProtocol.ProtocolId);
        _w.Int(_args.ProtocolVersion);
        _w.Text(_args.SessionName, NetworkProtocol.MaxSessionNameChars);
        _w.Text(_args.UserName, NetworkProtocol.MaxUserNameChars);
        _server = _net!.Connect(host, _w.Span);
        if (_server == null) Fail(ShutdownReason.ConnectFailed, $"Cannot connect to {host}.");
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
        var tcs = _startTcs;
        _startTcs = null;
        ShutdownCore(reason, false);
        tcs?.TrySetResult(StartGameResult.Fail(reason, message));
    }

    // ---- shutdown -------------------------------------------------------------------------------------------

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

    // ---- objects --------------------------------------------------------------------------------------------

    /// <summary>
    /// On the server: makes a copy of a registered template on every peer, with <paramref name="inputAuthority"/>
    /// as its input authority. <paramref name="onBeforeSpawned"/> runs before the object's state goes out. Returns
    /// the new object, or null on a client, for an unregistered template, or past the object limit.
    /// </summary>
    public NetworkedObject? Spawn(SceneObject template, Vector3? position = null, Quaternion? rotation = null,
        PlayerRef? inputAuthority = null, Action<SessionRunner, NetworkedObject>? onBeforeSpawned = null)
    {
        if (!IsServer) { Log.W($"Spawn of '{template?.name}' ignored: only the server spawns."); return null; }
        int index = template == null ? -1 : Templates.IndexOf(template);
        if (index < 0) { Log.E($"'{template?.name}' is not a registered networked template."); return null; }
        return Spawn(index, position, rotation, inputAuthority, onBeforeSpawned);
    }

    /// <summary>As <see cref="Spawn(SceneObject, Vector3?, Quaternion?, PlayerRef?, Action{SessionRunner, NetworkedObject}?)"/>, by template number.</summary>
    public NetworkedObject? Spawn(int templateIndex, Vector3? position = null, Quaternion? rotation = null,
        PlayerRef? inputAuthority = null, Action<SessionRunner, NetworkedObject>? onBeforeSpawned = null)
    {
        if (!IsServer) { Log.W("Spawn ignored: only the server spawns."); return null; }
        if (templateIndex < 0 || templateIndex >= Templates.Count) { Log.E($"No networked template numbered {templateIndex}."); return null; }
        if (_objects.Count >= NetworkProtocol.MaxObjects) { Log.E($"Spawn refused: {NetworkProtocol.MaxObjects} networked objects already."); return null; }
        var template = Templates[templateIndex];
        var copy = SceneObject.Instantiate(template, position ?? template.transform.position, rotation ?? template.transform.rotation);
        var obj = copy.GetComponent<NetworkedObject>()!;
        Attach(obj, ++_nextObjectId, templateIndex, inputAuthority ?? PlayerRef.None);
        foreach (var b in obj.behaviours)
        {
            b.suppressCallbacks = true;
            try { b.CopyBackingFieldsToState(true); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.CopyBackingFieldsToState failed: {e}"); }
        }
        if (onBeforeSpawned != null)
        {
            try { onBeforeSpawned(this, obj); }
            catch (Exception e) { Log.E($"Spawn callback of '{copy.name}' failed: {e}"); }
        }
        foreach (var b in obj.behaviours) { b.suppressCallbacks = false; b.dirty = 0; }
        if (_mode == GameMode.Host)
        {
            _w.Reset();
            _w.Type(MessageType.Spawn);
            WriteSpawnBody(_w, obj);
            SendToLive(_w.Span, null);
        }
        FinishSpawn(obj);
        return obj;
    }

    private void Attach(NetworkedObject obj, uint id, int templateIndex, PlayerRef authority)
    {
        obj.Id = id;
        obj.TemplateIndex = templateIndex;
        obj.InputAuthority = authority;
        obj.Runner = this;
        obj.behaviours = obj.sceneObject.GetComponentsInChildren<NetworkedBehaviour>(true).ToArray();
        for (int i = 0; i < obj.behaviours.Length; i++) obj.behaviours[i].InitState(obj, i);
        obj.streamed = obj.GetComponent<NetworkedTransform>();
        _objects[id] = obj;
        _objectOrder.Add(obj);
    }

    private void FinishSpawn(NetworkedObject obj)
    {
        if (obj.KeepAcrossSceneLoads) obj.sceneObject.DontDestroyOnLoad();
        foreach (var b in obj.behaviours)
        {
            try { b.Spawned(); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.Spawned on '{b.name}' failed: {e}"); }
        }
        // Every peer, late joiners included, sees a callback for each value that is not the default.
        foreach (var b in obj.behaviours)
            for (int s = 0; s < b.layout!.Slots.Length && b.state != null; s++)
                if (!b.state[s].IsDefault(b.layout.Slots[s].Kind)) b.RunChanged(s);
    }

    /// <summary>On the server: removes the object from every peer and destroys it.</summary>
    public void Despawn(NetworkedObject? obj)
    {
        if (obj == null || obj.Runner != this || !_objects.ContainsKey(obj.Id)) return;
        if (!IsServer) { Log.W($"Despawn of '{obj.name}' ignored: only the server despawns."); return; }
        BroadcastDespawn(obj.Id);
        RemoveObject(obj, destroy: true);
    }

    private void BroadcastDespawn(uint id)
    {
        if (_mode != GameMode.Host) return;
        _w.Reset();
        _w.Type(MessageType.Despawn);
        _w.UInt(id);
        SendToLive(_w.Span, null);
    }

    private void RemoveObject(NetworkedObject obj, bool destroy)
    {
        _objects.Remove(obj.Id);
        _objectOrder.Remove(obj);
        bool hasState = _mode != GameMode.Client;
        foreach (var b in obj.behaviours)
        {
            try { b.Despawned(this, hasState); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.Despawned failed: {e}"); }
        }
        foreach (var b in obj.behaviours) b.ClearState();
        obj.Runner = null;
        if (destroy && !obj.sceneObject.IsDestroyed) SceneObject.Destroy(obj.sceneObject);
    }

    internal void OnObjectDestroyed(NetworkedObject obj)
    {
        if (!_objects.TryGetValue(obj.Id, out var known) || known != obj) return;
        if (IsServer) BroadcastDespawn(obj.Id);
        RemoveObject(obj, destroy: false);
    }

    // ---- session properties ---------------------------------------------------------------------------------

    /// <summary>On the host: adds or replaces the given keys, keeps the others, and tells the clients and the directory.</summary>
    public void UpdateSessionProperties(IReadOnlyDictionary<string, SessionProperty> update)
    {
        if (!IsServer) { Log.W("Session properties are updated by the host only."); return; }
        foreach (var kv in update)
        {
            if (!_props.ContainsKey(kv.Key) && _props.Count >= NetworkProtocol.MaxProperties)
            { Log.E($"Session property '{kv.Key}' not added: at most {NetworkProtocol.MaxProperties} properties."); continue; }
            _props[kv.Key] = kv.Value;
        }
        if (_mode != GameMode.Host) return;
        _w.Reset();
        _w.Type(MessageType.Properties);
        WriteProps(_w, update);
        SendToLive(_w.Span, null);
        _publishDirty = true;
    }

    private static void WriteProps(WireWriter w, IReadOnlyDictionary<string, SessionProperty> props)
    {
        int n = Math.Min(props.Count, NetworkProtocol.MaxProperties);
        w.Byte((byte)n);
        foreach (var kv in props)
        {
            if (n-- == 0) break;
            w.Text(kv.Key, NetworkProtocol.MaxPropertyKeyChars);
            w.Bool(kv.Value.IsInt);
            if (kv.Value.IsInt) w.Int(kv.Value.IntValue);
            else w.Text(kv.Value.TextValue, NetworkProtocol.MaxPropertyTextChars);
        }
    }

    private static List<KeyValuePair<string, SessionProperty>> ReadProps(ref WireReader r)
    {
        int n = r.Byte();
        if (n > NetworkProtocol.MaxProperties) throw new MalformedPacketException($"{n} session properties");
        var list = new List<KeyValuePair<string, SessionProperty>>(n);
        for (int i = 0; i < n; i++)
        {
            string key = r.Text(NetworkProtocol.MaxPropertyKeyChars);
            SessionProperty v = r.Bool() ? r.Int() : r.Text(NetworkProtocol.MaxPropertyTextChars);
            list.Add(new(key, v));
        }
        return list;
    }

    // ---- remote calls ---------------------------------------------------------------------------------------

    internal void SendRpc(NetworkedBehaviour b, BehaviourLayout.Call call, object?[] args)
    {
        if (!IsRunning || _mode == GameMode.Single) return;
        _w.Reset();
        _w.Type(MessageType.Rpc);
        if (_mode == GameMode.Host) _w.Int(LocalPlayer.PlayerId);
        _w.UInt(b.Object!.Id);
        _w.Byte((byte)b.behaviourIndex);
        _w.UShort((ushort)call.Number);
        RpcArgs.Write(_w, call, args);
        if (_mode == GameMode.Host) SendToLive(_w.Span, null);
        else if (_stage == ClientStage.Live && _server != null) _server.Send(_w.Span, NetworkProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    // ---- frame ----------------------------------------------------------------------------------------------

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
        if (_mode == GameMode.Client)
        {
            if (_stage == ClientStage.Loading && sceneSettled)
            {
                _stage = ClientStage.ReadySent;
                _w.Reset();
                _w.Type(MessageType.Ready);
                _w.ULong(Templates.Hash);
                _server?.Send(_w.Span, NetworkProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
            }
            _net?.TriggerUpdate();
            return;
        }
        if (!_localReady && sceneSettled)
        {
            // The scene's own start code has run (and registered its templates): the server's player joins first.
            _localReady = true;
            _players.Add(LocalPlayer);
            Raise(c => c.OnPlayerJoined(this, LocalPlayer));
            foreach (var p in _peersByNetId.Values.ToArray())
                if (p.PendingReady is ulong h) { p.PendingReady = null; HandleReady(p, h); }
        }
        if (_mode != GameMode.Host) return;
        FlushState();
        if (_ticksSinceStream > 0) SendStreams();
        Heartbeat();
        _net?.TriggerUpdate();
    }

    private void FlushState()
    {
        bool anyLive = false;
        foreach (var p in _peersByNetId.Values) if (p.Live) { anyLive = true; break; }
        foreach (var o in _objectOrder)
            foreach (var b in o.behaviours)
            {
                if (b.dirty == 0 || b.state == null) continue;
                ulong mask = b.dirty;
                b.dirty = 0;
                if (!anyLive) continue;
                _w.Reset();
                _w.Type(MessageType.State);
                _w.UInt(o.Id);
                _w.Byte((byte)b.behaviourIndex);
                _w.ULong(mask);
                var slots = b.layout!.Slots;
                for (int s = 0; s < slots.Length; s++)
                    if ((mask & (1UL << s)) != 0) b.state[s].Write(_w, slots[s].Kind, slots[s].Capacity);
                SendToLive(_w.Span, null);
            }
    }

    private void SendStreams()
    {
        int ticks = _ticksSinceStream;
        _ticksSinceStream = 0;
        bool anyLive = false;
        foreach (var p in _peersByNetId.Values) if (p.Live) { anyLive = true; break; }
        int countAt = -1, count = 0;
        foreach (var o in _objectOrder)
        {
            if (o.streamed == null || !o.streamed.isActiveAndEnabled) continue;
            var (pos, rot, vel) = o.streamed.Capture(ticks);
            if (!anyLive) continue;
            if (countAt < 0 || _w.Length + StreamRecordBytes > NetworkProtocol.StreamPacketBudget)
            {
                if (countAt >= 0) FlushStream(countAt, count);
                _w.Reset();
                _w.Type(MessageType.Stream);
                _w.Int(Tick);
                countAt = _w.Length;
                _w.UShort(0);
                count = 0;
            }
            _w.UInt(o.Id);
            _w.Vector(pos);
            _w.PackedRotation(rot);
            _w.HalfVector(vel);
            count++;
        }
        if (countAt >= 0 && count > 0) FlushStream(countAt, count);
    }

    private void FlushStream(int countAt, int count)
    {
        int len = _w.Length;
        _w.Truncate(countAt);
        _w.UShort((ushort)count);
        _w.Truncate(len);
        foreach (var p in _peersByNetId.Values)
            if (p.Live) p.Net.Send(_w.Span, NetworkProtocol.StreamChannel, DeliveryMethod.Sequenced);
    }

    private void SendToLive(ReadOnlySpan<byte> data, Peer? except)
    {
        foreach (var p in _peersByNetId.Values)
            if (p.Live && p != except) p.Net.Send(data, NetworkProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
    }

    // ---- directory ------------------------------------------------------------------------------------------

    private void Heartbeat()
    {
        if (_directory == null) return;
        float now = world.Time.unscaledTime;
        if (!_publishDirty && now - _lastHeartbeat < HeartbeatSeconds) return;
        _publishDirty = false;
        _lastHeartbeat = now;
        var bind = _args.BindAddress;
        var info = new SessionInfo
        {
            Name = _args.SessionName,
            PlayerCount = 1 + _peersByNetId.Count,
            MaxPlayers = MaxPlayers,
            IsVisible = _args.IsVisible,
            IsOpen = 1 + _peersByNetId.Count < MaxPlayers,
            Address = bind.Equals(IPAddress.Any) ? IPAddress.Loopback.ToString() : bind.ToString(),
            Port = Port,
            Properties = new Dictionary<string, SessionProperty>(_props),
        };
        try { _directory.Publish(info); }
        catch (Exception e) { Log.W($"Directory publish failed: {e.Message}"); }
    }

    private void LobbyStep()
    {
        if (world.Time.unscaledTime - _lastListRequest >= ListRefreshSeconds) RequestList();
    }

    private void RequestList()
    {
        if (_listPending || _directory == null) return;
        _listPending = true;
        _lastListRequest = world.Time.unscaledTime;
        var runId = _args;
        _directory.RequestList(list =>
        {
            if (_args != runId || _state != RunState.Lobby) return;
            _listPending = false;
            if (list == null)
            {
                if (_startTcs != null) Fail(ShutdownReason.DirectoryUnreachable, "The session directory did not answer.");
                return;
            }
            var tcs = _startTcs;
            _startTcs = null;
            tcs?.TrySetResult(StartGameResult.Success());
            string sig = string.Join("\n", list.Select(s => $"{s.Name}|{s.PlayerCount}|{s.MaxPlayers}|{s.Address}:{s.Port}|{string.Join(",", s.Properties.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Key + "=" + p.Value))}"));
            if (sig == _lastListSignature) return;
            _lastListSignature = sig;
            _sessionList = list;
            Raise(c => c.OnSessionListUpdated(this, list));
        });
    }

    // ---- LiteNetLib events ----------------------------------------------------------------------------------

    private void OnConnectionRequest(ConnectionRequest request)
    {
        string? refusal = null;
        var reason = ConnectFailReason.ServerRefused;
        string user = "";
        try
        {
            var r = new WireReader(request.Data.GetRemainingBytesSpan());
            if (r.UInt() != NetworkProtocol.ProtocolId) refusal = "not a session of this game";
            else
            {
                int version = r.Int();
                string session = r.Text(NetworkProtocol.MaxSessionNameChars);
                user = r.Text(NetworkProtocol.MaxUserNameChars);
                r.End();
                if (version != _args.ProtocolVersion) refusal = $"wrong version (host {_args.ProtocolVersion}, client {version})";
                else if (session != _args.SessionName) refusal = $"no session named '{session}' here";
                else if (!IsServer) refusal = "the session is not running";
                else if (1 + _peersByNetId.Count >= MaxPlayers) { refusal = "the session is full"; reason = ConnectFailReason.ServerFull; }
            }
        }
        catch (MalformedPacketException e) { refusal = "malformed join request"; Log.W($"Join request from {request.RemoteEndPoint} malformed: {e.Message}"); }

        if (refusal == null)
        {
            var req = new SessionConnectRequest(request.RemoteEndPoint, user);
            Raise(c => c.OnConnectRequest(this, req));
            if (req.refused) refusal = "refused by the host";
        }
        if (refusal != null)
        {
            Log.I($"Join from {request.RemoteEndPoint} refused: {refusal}");
            request.Reject(RefusalBytes(reason, refusal));
            return;
        }
        var peer = request.Accept();
        if (peer == null) return;
        var p = new Peer(peer, new PlayerRef(_nextPlayerId++), user);
        _peersByNetId[peer.Id] = p;
        _w.Reset();
        _w.Type(MessageType.Welcome);
        _w.Int(p.Player.PlayerId);
        _w.Int(Scene);
        _w.Int(Tick);
        _w.Byte((byte)MaxPlayers);
        WriteProps(_w, _props);
        peer.Send(_w.Span, NetworkProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _publishDirty = true;
        Log.I($"{p.Player} ('{user}') joining from {request.RemoteEndPoint}");
    }

    private static byte[] RefusalBytes(ConnectFailReason reason, string text)
    {
        var w = new WireWriter();
        w.Byte((byte)reason);
        w.Text(text, NetworkProtocol.MaxReasonChars);
        return w.ToArray();
    }

    private void OnPeerConnected(NetPeer peer)
    {
        if (_mode == GameMode.Client && peer == _server) Log.I($"Connected to {peer}; waiting for the welcome.");
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (_mode == GameMode.Host)
        {
            if (!_peersByNetId.Remove(peer.Id, out var p)) return;
            _publishDirty = true;
            if (!p.Live) return;
            _players.Remove(p.Player);
            _w.Reset();
            _w.Type(MessageType.PlayerLeft);
            _w.Int(p.Player.PlayerId);
            SendToLive(_w.Span, null);
            Log.I($"{p.Player} left ({info.Reason})");
            Raise(c => c.OnPlayerLeft(this, p.Player));
            return;
        }
        if (_mode != GameMode.Client || peer != _server) return;
        ConnectFailReason? failReason = null;
        string text = info.Reason.ToString();
        if (info.AdditionalData != null && info.AdditionalData.AvailableBytes > 0)
        {
            try
            {
                var r = new WireReader(info.AdditionalData.GetRemainingBytesSpan());
                byte code = r.Byte();
                text = r.Text(NetworkProtocol.MaxReasonChars);
                if (code is (byte)ConnectFailReason.ServerFull or (byte)ConnectFailReason.ServerRefused) failReason = (ConnectFailReason)code;
            }
            catch (MalformedPacketException) { text = "refused"; failReason = ConnectFailReason.ServerRefused; }
        }
        if (_stage == ClientStage.Live)
        {
            Log.W($"Disconnected from the host: {text}");
            LastFailMessage = text;
            Raise(c => c.OnDisconnectedFromServer(this, ShutdownReason.DisconnectedByServer));
            ShutdownCore(ShutdownReason.DisconnectedByServer, false);
            return;
        }
        var reason = failReason ?? (info.Reason == DisconnectReason.ConnectionRejected ? ConnectFailReason.ServerRefused : ConnectFailReason.Timeout);
        LastFailMessage = text;
        Log.W($"Could not join '{_args.SessionName}': {reason} ({text})");
        var ep = _serverEndPoint;
        Raise(c => c.OnConnectFailed(this, ep, reason));
        var sr = reason switch { ConnectFailReason.ServerFull => ShutdownReason.ServerFull, ConnectFailReason.ServerRefused => ShutdownReason.ServerRefused, _ => ShutdownReason.ConnectFailed };
        Fail(sr, text);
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

    // ---- host side ------------------------------------------------------------------------------------------

    private void ReceiveFromClient(Peer p, ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new WireReader(data);
            var type = (MessageType)r.Byte();
            switch (type)
            {
                case MessageType.Ready:
                    ulong hash = r.ULong();
                    r.End();
                    if (p.Live || p.PendingReady != null) throw new MalformedPacketException("second ready");
                    if (_localReady) HandleReady(p, hash);
                    else p.PendingReady = hash;
                    break;
                case MessageType.Rpc:
                    ReceiveRpc(ref r, p.Player, p);
                    break;
                default:
                    throw new MalformedPacketException(MessageTypes.HostOnly(type) ? $"{type} may only come from the host" : $"unknown message {(byte)type}");
            }
        }
        catch (Exception e)
        {
            MalformedPackets++;
            p.Strikes++;
            Log.W($"Malformed packet from {p.Player} dropped: {Describe(e)}");
            if (p.Strikes >= MalformedPacketLimit)
            {
                Log.W($"{p.Player} dropped: {p.Strikes} malformed packets.");
                _net?.DisconnectPeer(p.Net, RefusalBytes(ConnectFailReason.ServerRefused, "too many malformed packets"));
            }
        }
    }

    private void HandleReady(Peer p, ulong hash)
    {
        if (hash != Templates.Hash)
        {
            Log.W($"{p.Player} refused: its networked template table differs from the host's.");
            _net?.DisconnectPeer(p.Net, RefusalBytes(ConnectFailReason.ServerRefused, "networked template table differs from the host's"));
            return;
        }
        p.Live = true;
        _players.Add(p.Player);
        _w.Reset();
        _w.Type(MessageType.Snapshot);
        _w.Byte((byte)_players.Count);
        foreach (var pl in _players) _w.Int(pl.PlayerId);
        _w.UShort((ushort)_objectOrder.Count);
        foreach (var o in _objectOrder) WriteSpawnBody(_w, o);
        p.Net.Send(_w.Span, NetworkProtocol.ReliableChannel, DeliveryMethod.ReliableOrdered);
        _w.Reset();
        _w.Type(MessageType.PlayerJoined);
        _w.Int(p.Player.PlayerId);
        SendToLive(_w.Span, p);
        Raise(c => c.OnPlayerJoined(this, p.Player));
    }

    private void WriteSpawnBody(WireWriter w, NetworkedObject o)
    {
        w.UInt(o.Id);
        w.UShort((ushort)o.TemplateIndex);
        w.Int(o.InputAuthority.PlayerId);
        w.Bool(o.KeepAcrossSceneLoads);
        w.Vector(o.transform.position);
        w.Rotation(o.transform.rotation);
        w.Byte((byte)o.behaviours.Length);
        foreach (var b in o.behaviours)
        {
            var slots = b.layout!.Slots;
            w.Byte((byte)slots.Length);
            for (int s = 0; s < slots.Length; s++) b.state![s].Write(w, slots[s].Kind, slots[s].Capacity);
        }
    }

    // ---- both sides: remote calls ---------------------------------------------------------------------------

    private void ReceiveRpc(ref WireReader r, PlayerRef source, Peer? from)
    {
        if (from == null) source = new PlayerRef(r.Int(-1, int.MaxValue));
        else if (!from.Live) return; // calls before the snapshot address objects the client cannot know yet
        uint id = r.UInt();
        int bi = r.Byte();
        int number = r.UShort();
        if (!_objects.TryGetValue(id, out var obj)) return; // despawned meanwhile: nothing to run it on
        if (bi >= obj.behaviours.Length) throw new MalformedPacketException($"behaviour {bi} of object {id} (has {obj.behaviours.Length})");
        var b = obj.behaviours[bi];
        var call = b.layout!.CallByNumber(number) ?? throw new MalformedPacketException($"call {number} of {b.GetType().Name}");
        var args = RpcArgs.Read(ref r, call);
        r.End();
        if (from != null)
        {
            // Relay to every other client with the sender named, from the parsed (bounded) arguments.
            _relay.Reset();
            _relay.Type(MessageType.Rpc);
            _relay.Int(source.PlayerId);
            _relay.UInt(id);
            _relay.Byte((byte)bi);
            _relay.UShort((ushort)number);
            RpcArgs.Write(_relay, call, args);
            SendToLive(_relay.Span, from);
        }
        if (source == LocalPlayer) return; // never run a call on its own sender
        b.InvokeRpc(call, args, source);
    }

    // ---- client side ----------------------------------------------------------------------------------------

    /// <summary>Handles one message from the host. Internal so that tests can feed a client raw packets.</summary>
    internal void ReceiveFromHost(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new WireReader(data);
            var type = (MessageType)r.Byte();
            switch (type)
            {
                case MessageType.Welcome: HandleWelcome(ref r); break;
                case MessageType.Snapshot: HandleSnapshot(ref r); break;
                case MessageType.Spawn:
                    RequireLive(type);
                    var sp = ReadSpawn(ref r);
                    r.End();
                    ApplySpawn(sp);
                    break;
                case MessageType.Despawn:
                    RequireLive(type);
                    uint id = r.UInt();
                    r.End();
                    if (_objects.TryGetValue(id, out var gone)) RemoveObject(gone, destroy: true);
                    break;
                case MessageType.State: HandleState(ref r); break;
                case MessageType.Properties:
                    var props = ReadProps(ref r);
                    r.End();
                    MergeProps(props);
                    break;
                case MessageType.PlayerJoined:
                case MessageType.PlayerLeft:
                    RequireLive(type);
                    var pl = new PlayerRef(r.Int(0, int.MaxValue));
                    r.End();
                    if (type == MessageType.PlayerJoined)
                    {
                        if (_players.Contains(pl) || _players.Count >= MaxPlayers) throw new MalformedPacketException($"join of {pl}");
                        _players.Add(pl);
                        Raise(c => c.OnPlayerJoined(this, pl));
                    }
                    else if (_players.Remove(pl)) Raise(c => c.OnPlayerLeft(this, pl));
                    break;
                case MessageType.Stream: HandleStream(ref r); break;
                case MessageType.Rpc:
                    if (_stage != ClientStage.Live) return;
                    ReceiveRpc(ref r, default, null);
                    break;
                default:
                    throw new MalformedPacketException($"{type} is not a message a host sends");
            }
        }
        catch (Exception e)
        {
            MalformedPackets++;
            _serverStrikes++;
            Log.W($"Malformed packet from the host dropped: {Describe(e)}");
            if (_serverStrikes >= MalformedPacketLimit && IsRunning)
            {
                Log.W($"Leaving the session: {_serverStrikes} malformed packets from the host.");
                LastFailMessage = "too many malformed packets from the host";
                Raise(c => c.OnDisconnectedFromServer(this, ShutdownReason.Error));
                ShutdownCore(ShutdownReason.Error, false);
            }
        }
    }

    /// <summary>Merges an update by key; an update that would grow the properties past their bound is refused whole.</summary>
    private void MergeProps(List<KeyValuePair<string, SessionProperty>> props)
    {
        int added = props.Select(kv => kv.Key).Distinct().Count(k => !_props.ContainsKey(k));
        if (_props.Count + added > NetworkProtocol.MaxProperties) throw new MalformedPacketException($"session properties past {NetworkProtocol.MaxProperties}");
        foreach (var kv in props) _props[kv.Key] = kv.Value;
    }

    private void RequireLive(MessageType t)
    {
        if (_stage != ClientStage.Live) throw new MalformedPacketException($"{t} before the snapshot");
    }

    private void HandleWelcome(ref WireReader r)
    {
        if (_stage != ClientStage.Connecting) throw new MalformedPacketException("second welcome");
        int player = r.Int(1, int.MaxValue);
        int scene = r.Int(-1, int.MaxValue);
        int tick = r.Int(0, int.MaxValue);
        int max = r.Byte();
        if (max < 2 || max > MaxPlayerLimit) throw new MalformedPacketException($"room of {max} players");
        var props = ReadProps(ref r);
        r.End();
        MaxPlayers = max;
        LocalPlayer = new PlayerRef(player);
        Tick = tick;
        MergeProps(props);
        _stage = ClientStage.Loading;
        Log.I($"Welcomed into '{_args.SessionName}' as {LocalPlayer}, scene {scene}.");
        Raise(c => c.OnConnectedToServer(this));
        BecomeRunning(scene);
    }

    private void HandleSnapshot(ref WireReader r)
    {
        if (_stage != ClientStage.ReadySent) throw new MalformedPacketException("snapshot out of turn");
        int np = r.Byte();
        if (np < 1 || np > MaxPlayers) throw new MalformedPacketException($"{np} players");
        var players = new List<PlayerRef>(np);
        for (int i = 0; i < np; i++)
        {
            var pl = new PlayerRef(r.Int(0, int.MaxValue));
            if (players.Contains(pl)) throw new MalformedPacketException($"{pl} listed twice");
            players.Add(pl);
        }
        int no = r.UShort();
        if (no > NetworkProtocol.MaxObjects) throw new MalformedPacketException($"{no} objects");
        var spawns = new List<SpawnData>(no);
        var ids = new HashSet<uint>();
        for (int i = 0; i < no; i++)
        {
            var sp = ReadSpawn(ref r);
            if (!ids.Add(sp.Id)) throw new MalformedPacketException($"object {sp.Id} twice");
            spawns.Add(sp);
        }
        r.End();
        // Parsed whole: only now does anything change.
        _stage = ClientStage.Live;
        foreach (var sp in spawns) ApplySpawn(sp);
        foreach (var pl in players)
        {
            _players.Add(pl);
            Raise(c => c.OnPlayerJoined(this, pl));
        }
    }

    private sealed record SpawnData(uint Id, int Template, PlayerRef Authority, bool Keep, Vector3 Pos, Quaternion Rot, NetValue[][] States);

    private SpawnData ReadSpawn(ref WireReader r)
    {
        uint id = r.UInt();
        if (id == 0 || _objects.ContainsKey(id)) throw new MalformedPacketException($"spawn of object {id}, which exists");
        if (_objects.Count >= NetworkProtocol.MaxObjects) throw new MalformedPacketException("too many objects");
        int template = r.UShort();
        if (template >= Templates.Count) throw new MalformedPacketException($"template {template} (table has {Templates.Count})");
        var authority = new PlayerRef(r.Int(-1, int.MaxValue));
        bool keep = r.Bool();
        var pos = r.FiniteVector();
        var rot = r.Rotation();
        var behaviours = Templates[template].GetComponentsInChildren<NetworkedBehaviour>(true);
        int nb = r.Byte();
        if (nb != behaviours.Count) throw new MalformedPacketException($"{nb} behaviours for a template with {behaviours.Count}");
        var states = new NetValue[nb][];
        for (int i = 0; i < nb; i++)
        {
            var slots = BehaviourLayout.Of(behaviours[i].GetType()).Slots;
            int ns = r.Byte();
            if (ns != slots.Length) throw new MalformedPacketException($"{ns} properties for {behaviours[i].GetType().Name} with {slots.Length}");
            states[i] = new NetValue[ns];
            for (int s = 0; s < ns; s++) states[i][s] = NetValue.Read(ref r, slots[s].Kind, slots[s].Capacity);
        }
        return new SpawnData(id, template, authority, keep, pos, rot, states);
    }

    private void ApplySpawn(SpawnData sp)
    {
        var template = Templates[sp.Template];
        var copy = SceneObject.Instantiate(template, sp.Pos, sp.Rot);
        var obj = copy.GetComponent<NetworkedObject>()!;
        obj.KeepAcrossSceneLoads = sp.Keep;
        Attach(obj, sp.Id, sp.Template, sp.Authority);
        obj.streamed?.BecomeRemote();
        for (int i = 0; i < obj.behaviours.Length && i < sp.States.Length; i++)
        {
            var b = obj.behaviours[i];
            Array.Copy(sp.States[i], b.state!, Math.Min(sp.States[i].Length, b.state!.Length));
            try { b.CopyStateToBackingFields(); }
            catch (Exception e) { Log.E($"{b.GetType().Name}.CopyStateToBackingFields failed: {e}"); }
        }
        FinishSpawn(obj);
    }

    private void HandleState(ref WireReader r)
    {
        RequireLive(MessageType.State);
        uint id = r.UInt();
        int bi = r.Byte();
        ulong mask = r.ULong();
        if (!_objects.TryGetValue(id, out var obj)) return;
        if (bi >= obj.behaviours.Length) throw new MalformedPacketException($"behaviour {bi} of object {id}");
        var b = obj.behaviours[bi];
        var slots = b.layout!.Slots;
        if (slots.Length < 64 && (mask >> slots.Length) != 0) throw new MalformedPacketException($"property mask {mask:x} for {slots.Length} properties");
        var values = new NetValue[slots.Length];
        for (int s = 0; s < slots.Length; s++)
            if ((mask & (1UL << s)) != 0) values[s] = NetValue.Read(ref r, slots[s].Kind, slots[s].Capacity);
        r.End();
        var changed = new List<int>();
        for (int s = 0; s < slots.Length; s++)
        {
            if ((mask & (1UL << s)) == 0 || b.state![s].Same(values[s], slots[s].Kind)) continue;
            b.state[s] = values[s];
            changed.Add(s);
        }
        if (changed.Count == 0) return;
        try { b.CopyStateToBackingFields(); }
        catch (Exception e) { Log.E($"{b.GetType().Name}.CopyStateToBackingFields failed: {e}"); }
        foreach (int s in changed) if (b.state != null) b.RunChanged(s);
    }

    private void HandleStream(ref WireReader r)
    {
        if (_stage != ClientStage.Live) return; // unreliable: may overtake the snapshot
        int tick = r.Int(0, int.MaxValue);
        int n = r.UShort();
        if (r.Remaining != n * StreamRecordBytes) throw new MalformedPacketException($"stream of {n} records in {r.Remaining} bytes");
        var items = new (uint id, Vector3 pos, Quaternion rot, Vector3 vel)[n];
        for (int i = 0; i < n; i++) items[i] = (r.UInt(), r.FiniteVector(), r.PackedRotation(), r.FiniteHalfVector());
        if (Math.Abs(tick - Tick) > 10) Tick = tick;
        foreach (var it in items)
            if (_objects.TryGetValue(it.id, out var o)) o.streamed?.Receive(tick, it.pos, it.rot, it.vel);
    }

    /// <summary>A reader's bound breach is the peer's fault; anything else is ours and keeps its stack trace in the log.</summary>
    private static string Describe(Exception e) => e is MalformedPacketException ? e.Message : e.ToString();

    // ---- callbacks ------------------------------------------------------------------------------------------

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
