using System.Net;
using System.Net.Sockets;
using System.Numerics;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>The client side: reaching the host, the welcome, the snapshot and the host's state and streams.</summary>
public sealed partial class SessionRunner
{
    private enum ClientStage { None, Connecting, Loading, ReadySent, Live }

    private ClientStage _stage;
    private NetPeer? _server;
    private IPEndPoint? _serverEndPoint;
    private int _serverStrikes;

    // ---- joining -----------------------------------------------------------------------------------------------

    private void StartClient(StartGameArgs args)
    {
        if (args.SessionName.Length > NetworkProtocol.MaxSessionNameChars)
        {
            Fail(ShutdownReason.GameNotFound, $"No session can be named '{args.SessionName}': a session name has at most {NetworkProtocol.MaxSessionNameChars} characters.");
            return;
        }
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
        if (!UdpBinding.Reaches(_args.BindAddress, host))
        {
            Fail(ShutdownReason.ConnectFailed, $"'{_args.SessionName}' is at the IPv6 address {host}, which this client cannot reach (it binds {_args.BindAddress}{(Socket.OSSupportsIPv6 ? "" : "; this machine has no IPv6")}).");
            return;
        }
        _serverEndPoint = host;
        _w.Reset();
        _w.UInt(NetworkProtocol.ProtocolId);
        _w.Int(_args.ProtocolVersion);
        _w.Text(_args.SessionName, NetworkProtocol.MaxSessionNameChars);
        _w.Text(_args.UserName, NetworkProtocol.MaxUserNameChars);
        _w.Text(_args.AppVersion, NetworkProtocol.MaxSessionNameChars);
        _server = _net!.Connect(host, _w.Span);
        if (_server == null) Fail(ShutdownReason.ConnectFailed, $"Cannot connect to {host}.");
    }

    private void ClientEndOfFrame(bool sceneSettled)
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
    }

    /// <summary>The host went away: a live client leaves the session; a joining one reports why it could not join.</summary>
    private void ServerLost(DisconnectInfo info)
    {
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
        var sr = reason switch { ConnectFailReason.ServerFull => ShutdownReason.ServerFull, ConnectFailReason.ServerRefused => ShutdownReason.ServerRefused, _ => ShutdownReason.ConnectFailed };
        Fail(sr, text);
    }

    // ---- messages from the host --------------------------------------------------------------------------------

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
                    HandlePlayerChange(ref r, type);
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

    // Its own method: a callback's captured player would otherwise cost every message an allocation.
    private void HandlePlayerChange(ref WireReader r, MessageType type)
    {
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
        // Checked whole before anything moves, then read again to apply: no copy of the records is kept.
        var check = r;
        for (int i = 0; i < n; i++) { check.UInt(); check.FiniteVector(); check.PackedRotation(); check.FiniteHalfVector(); }
        if (Math.Abs(tick - Tick) > 10) Tick = tick;
        for (int i = 0; i < n; i++)
        {
            uint id = r.UInt();
            var pos = r.FiniteVector();
            var rot = r.PackedRotation();
            var vel = r.FiniteHalfVector();
            if (_objects.TryGetValue(id, out var o)) o.streamed?.Receive(tick, pos, rot, vel);
        }
    }
}
