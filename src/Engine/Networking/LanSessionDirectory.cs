using System.Diagnostics;
using System.Net;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>
/// LAN discovery: a host answers discovery requests on <see cref="DiscoveryPort"/> with the sessions it
/// published; a client sends a request to the broadcast address and gathers answers for
/// <see cref="ListenSeconds"/> of real time. Hidden sessions are answered only to a resolve of their exact name.
/// One per World (it owns its sockets).
/// </summary>
public sealed class LanSessionDirectory : ISessionDirectory, IDisposable
{
    private sealed class Pending
    {
        public Action<IReadOnlyList<SessionInfo>?>? List;
        public Action<SessionInfo?>? Resolve;
        public string? Name;
        public double Deadline;
        public readonly Dictionary<string, SessionInfo> Got = new(StringComparer.Ordinal);
    }

    private readonly IPAddress _target;
    private readonly Dictionary<string, SessionInfo> _published = new(StringComparer.Ordinal);
    private readonly Dictionary<uint, Pending> _pending = new();
    private readonly WireWriter _w = new();
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private NetManager? _responder;
    private NetManager? _asker;
    private uint _nextRequest;

    public int DiscoveryPort { get; }
    public float ListenSeconds { get; set; } = 0.5f;

    /// <param name="target">Where requests go: the broadcast address unless given (a test gives loopback).</param>
    public LanSessionDirectory(int discoveryPort, IPAddress? target = null)
    {
        DiscoveryPort = discoveryPort;
        _target = target ?? IPAddress.Broadcast;
    }

    public void Publish(SessionInfo session)
    {
        _published[session.Name] = session;
        if (_responder != null) return;
        var listener = new EventBasedNetListener();
        _responder = new NetManager(listener) { UnconnectedMessagesEnabled = true, BroadcastReceiveEnabled = true, ReuseAddress = true, IPv6Enabled = false, AutoRecycle = true };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            try { Answer(ep, reader.GetRemainingBytesSpan()); }
            catch (Exception e) { Log.W($"Discovery request from {ep} dropped: {(e is MalformedPacketException ? e.Message : e.ToString())}"); }
        };
        var bind = IPAddress.IsLoopback(_target) ? IPAddress.Loopback : IPAddress.Any;
        if (!_responder.Start(bind, IPAddress.IPv6None, DiscoveryPort))
        {
            Log.W($"LAN discovery: cannot open UDP port {DiscoveryPort}; this session will not be found on the LAN.");
            _responder = null;
        }
    }

    public void Withdraw(string sessionName)
    {
        _published.Remove(sessionName);
        if (_published.Count > 0 || _responder == null) return;
        _responder.Stop(true);
        _responder = null;
    }

    public void RequestList(Action<IReadOnlyList<SessionInfo>?> done) => Ask(new Pending { List = done });
    public void Resolve(string sessionName, Action<SessionInfo?> done) => Ask(new Pending { Resolve = done, Name = sessionName });

    private void Ask(Pending p)
    {
        EnsureAsker();
        uint id = ++_nextRequest;
        p.Deadline = _clock.Elapsed.TotalSeconds + ListenSeconds;
        _pending[id] = p;
        if (p.Name == null) { LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ListRequest); _w.UInt(id); }
        else { LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ResolveRequest); _w.UInt(id); _w.Text(p.Name, NetworkProtocol.MaxSessionNameChars); }
        _asker!.SendUnconnectedMessage(_w.Span, new IPEndPoint(_target, DiscoveryPort));
    }

    private void EnsureAsker()
    {
        if (_asker != null) return;
        var listener = new EventBasedNetListener();
        _asker = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = false, AutoRecycle = true };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            try { Collect(ep, reader.GetRemainingBytesSpan()); }
            catch (Exception e) { Log.W($"Discovery answer from {ep} dropped: {(e is MalformedPacketException ? e.Message : e.ToString())}"); }
        };
        _asker.Start(IPAddress.IsLoopback(_target) ? IPAddress.Loopback : IPAddress.Any, IPAddress.IPv6None, 0);
    }

    public void Poll()
    {
        _responder?.PollEvents();
        _asker?.PollEvents();
        double now = _clock.Elapsed.TotalSeconds;
        foreach (var kv in _pending.ToArray())
        {
            var p = kv.Value;
            if (now < p.Deadline && !(p.Name != null && p.Got.Count > 0)) continue;
            _pending.Remove(kv.Key);
            p.List?.Invoke(p.Got.Values.OrderBy(s => s.Name, StringComparer.Ordinal).ToList());
            p.Resolve?.Invoke(p.Got.Values.FirstOrDefault());
        }
    }

    private void Answer(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (!LobbyProtocol.TryBegin(ref r, out var kind)) return;
        uint id = r.UInt();
        string? name = null;
        if (kind == LobbyProtocol.Kind.ResolveRequest) name = r.Text(NetworkProtocol.MaxSessionNameChars);
        else if (kind != LobbyProtocol.Kind.ListRequest) return;
        r.End();
        foreach (var s in _published.Values)
        {
            if (name == null ? !s.IsVisible : s.Name != name) continue;
            LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ListReply);
            _w.UInt(id);
            LobbyProtocol.WriteSession(_w, s);
            _responder!.SendUnconnectedMessage(_w.Span, from);
        }
    }

    private void Collect(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (!LobbyProtocol.TryBegin(ref r, out var kind) || kind != LobbyProtocol.Kind.ListReply) return;
        uint id = r.UInt();
        if (!_pending.TryGetValue(id, out var p)) return;
        var s = LobbyProtocol.ReadSession(ref r, from.Address);
        r.End();
        if (p.Name != null && s.Name != p.Name) return;
        if (p.Got.Count < LobbyProtocol.MaxEntries) p.Got[s.Name] = s;
    }

    public void Dispose()
    {
        _responder?.Stop(true);
        _asker?.Stop(true);
        _responder = null;
        _asker = null;
    }
}
