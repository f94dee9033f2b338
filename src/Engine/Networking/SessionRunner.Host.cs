using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>The host side: join requests, its peers' messages until and after ready, and what goes out to them each frame.</summary>
public sealed partial class SessionRunner
{
    private sealed class Peer(NetPeer net, PlayerRef player, string user, float joinedAt)
    {
        public readonly NetPeer Net = net;
        public readonly PlayerRef Player = player;
        public readonly string User = user;
        /// <summary>Unscaled World time of the accept: the ready must come within <see cref="ReadyTimeoutSeconds"/>.</summary>
        public readonly float JoinedAt = joinedAt;
        public bool Live;
        public bool Dropped;
        public ulong? PendingReady;
        public int Strikes;
    }

    private readonly Dictionary<int, Peer> _peersByNetId = new();
    private int _nextPlayerId;
    private bool _localReady;
    private int _ticksSinceStream;
    private bool _publishDirty;

    // ---- join requests -----------------------------------------------------------------------------------------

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
                string app = r.Text(NetworkProtocol.MaxSessionNameChars);
                r.End();
                if (version != _args.ProtocolVersion) refusal = $"wrong version (host {_args.ProtocolVersion}, client {version})";
                else if (app != WireText.Cut(_args.AppVersion, NetworkProtocol.MaxSessionNameChars)) refusal = $"wrong game version (host '{_args.AppVersion}', client '{app}')";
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
        var p = new Peer(peer, new PlayerRef(_nextPlayerId++), user, world.Time.unscaledTime);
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

    // ---- messages from clients ---------------------------------------------------------------------------------

    private void ReceiveFromClient(Peer p, ReadOnlySpan<byte> data)
    {
        if (p.Dropped) return;
        if (data.Length > NetworkProtocol.MaxClientMessageBytes)
        {
            MalformedPackets++;
            DropPeer(p, $"a message of {data.Length} bytes, over the {NetworkProtocol.MaxClientMessageBytes} any message may take");
            return;
        }
        try
        {
            // Until its ready a joining peer has nothing to say but the ready itself: nothing longer is read.
            if (!p.Live && data.Length > NetworkProtocol.MaxMessageBeforeReadyBytes)
                throw new MalformedPacketException($"a message of {data.Length} bytes before the ready");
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
            if (p.Strikes >= MalformedPacketLimit) DropPeer(p, $"{p.Strikes} malformed packets", "too many malformed packets");
        }
    }

    /// <summary>
    /// Disconnects a misbehaving peer. One that never got ready gives its slot back at once; a live one leaves
    /// the session when LiteNetLib reports the disconnect, like any peer that goes.
    /// </summary>
    private void DropPeer(Peer p, string why, string? toldPeer = null)
    {
        if (p.Dropped) return;
        p.Dropped = true;
        Log.W($"{p.Player} ('{p.User}') dropped: {why}.");
        _net?.DisconnectPeer(p.Net, RefusalBytes(ConnectFailReason.ServerRefused, toldPeer ?? why));
        if (p.Live) return;
        _peersByNetId.Remove(p.Net.Id);
        _publishDirty = true;
    }

    /// <summary>Drops the joining peers that have not sent their ready in time: a slot cannot be held by a peer that never plays.</summary>
    private void DropLateJoiners()
    {
        float now = world.Time.unscaledTime;
        while (true)
        {
            Peer? late = null;
            foreach (var p in _peersByNetId.Values)
                if (!p.Live && p.PendingReady == null && now - p.JoinedAt > ReadyTimeoutSeconds) { late = p; break; }
            if (late == null) return;
            DropPeer(late, $"not ready {ReadyTimeoutSeconds:0.#} s after joining", "did not get ready in time");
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

    // ---- each frame: state, streams, heartbeat -----------------------------------------------------------------

    private void ServerEndOfFrame(bool sceneSettled)
    {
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
        DropLateJoiners();
        FlushState();
        if (_ticksSinceStream > 0) SendStreams();
        Heartbeat();
        _net?.TriggerUpdate();
    }

    private void HostPeerLeft(NetPeer peer, DisconnectInfo info)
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
}
