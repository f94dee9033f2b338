using System.Diagnostics;
using System.Net;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The directory backed by a <see cref="LobbyService"/>: one per World (it owns a UDP socket, polled by the
/// World's runners). A request that gets no full answer within <see cref="TimeoutSeconds"/> of real time fails:
/// a list as null, a resolve as not found.
/// </summary>
public sealed class LobbySessionDirectory : ISessionDirectory, IDisposable
{
    private sealed class Pending
    {
        public Action<IReadOnlyList<SessionInfo>?>? List;
        public Action<SessionInfo?>? Resolve;
        public double Deadline;
        public int Total = -1;
        public readonly Dictionary<int, SessionInfo> Got = new();
    }

    private readonly IPEndPoint _lobby;
    private readonly NetManager _net;
    private readonly WireWriter _w = new();
    private readonly Dictionary<uint, Pending> _pending = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private uint _nextRequest;

    public float TimeoutSeconds { get; set; } = 3f;

    public LobbySessionDirectory(IPEndPoint lobby)
    {
        _lobby = lobby;
        var listener = new EventBasedNetListener();
        _net = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false, AutoRecycle = true };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            if (!ep.Equals(_lobby)) return; // only the lobby answers here
            try { Handle(reader.GetRemainingBytesSpan()); }
            catch (Exception e) { Log.W($"Lobby reply dropped: {(e is MalformedPacketException ? e.Message : e.ToString())}"); }
        };
        var bind = IPAddress.IsLoopback(lobby.Address) ? IPAddress.Loopback : IPAddress.Any;
        if (!_net.Start(bind, IPAddress.IPv6None, 0)) throw new InvalidOperationException("Cannot open a UDP port for the lobby directory.");
    }

    public void Publish(SessionInfo session)
    {
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.Register);
        LobbyProtocol.WriteSession(_w, session);
        _net.SendUnconnectedMessage(_w.Span, _lobby);
    }

    public void Withdraw(string sessionName)
    {
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.Withdraw);
        _w.Text(sessionName, NetworkProtocol.MaxSessionNameChars);
        _net.SendUnconnectedMessage(_w.Span, _lobby);
        _net.TriggerUpdate();
    }

    public void RequestList(Action<IReadOnlyList<SessionInfo>?> done)
    {
        uint id = ++_nextRequest;
        _pending[id] = new Pending { List = done, Deadline = _clock.Elapsed.TotalSeconds + TimeoutSeconds };
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ListRequest);
        _w.UInt(id);
        _net.SendUnconnectedMessage(_w.Span, _lobby);
    }

    public void Resolve(string sessionName, Action<SessionInfo?> done)
    {
        uint id = ++_nextRequest;
        _pending[id] = new Pending { Resolve = done, Deadline = _clock.Elapsed.TotalSeconds + TimeoutSeconds };
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ResolveRequest);
        _w.UInt(id);
        _w.Text(sessionName, NetworkProtocol.MaxSessionNameChars);
        _net.SendUnconnectedMessage(_w.Span, _lobby);
    }

    public void Poll()
    {
        _net.PollEvents();
        double now = _clock.Elapsed.TotalSeconds;
        foreach (var kv in _pending.ToArray())
        {
            if (now < kv.Value.Deadline) continue;
            _pending.Remove(kv.Key);
            Log.W("The session lobby did not answer in time.");
            kv.Value.List?.Invoke(null);
            kv.Value.Resolve?.Invoke(null);
        }
    }

    private void Handle(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (!LobbyProtocol.TryBegin(ref r, out var kind)) return;
        uint id = r.UInt();
        if (!_pending.TryGetValue(id, out var p)) return;
        if (kind == LobbyProtocol.Kind.ResolveReply && p.Resolve != null)
        {
            SessionInfo? s = r.Bool() ? LobbyProtocol.ReadSession(ref r) : null;
            r.End();
            _pending.Remove(id);
            p.Resolve(s);
        }
        else if (kind == LobbyProtocol.Kind.ListReply && p.List != null)
        {
            int total = r.UShort();
            int index = r.UShort();
            if (total > LobbyProtocol.MaxEntries || (total > 0 && index >= total) || (p.Total >= 0 && p.Total != total))
                throw new MalformedPacketException($"list page {index} of {total}");
            p.Total = total;
            if (total > 0) p.Got[index] = LobbyProtocol.ReadSession(ref r);
            r.End();
            if (p.Got.Count < total) return;
            _pending.Remove(id);
            p.List(Enumerable.Range(0, total).Select(i => p.Got[i]).ToList());
        }
    }

    public void Dispose() => _net.Stop(true);
}
