using System.Diagnostics;
using System.Net;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The session lobby (<c>duckpond lobby --port N</c>): hosts register their session and heartbeat it; an entry
/// not refreshed within <see cref="EntryLifetime"/> expires; clients list the public sessions and resolve any
/// session, private ones included, by its exact name. Only the endpoint that registered a name may refresh or
/// withdraw it while it lives. Runs on LiteNetLib's own thread; safe to start and stop from any thread.
/// </summary>
public sealed class LobbyService : IDisposable
{
    private sealed class Entry(SessionInfo info, IPEndPoint owner, TimeSpan seen)
    {
        public SessionInfo Info = info;
        public readonly IPEndPoint Owner = owner;
        public TimeSpan Seen = seen;
    }

    private readonly object _gate = new();
    private readonly Func<TimeSpan> _clock;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly WireWriter _w = new();
    private NetManager? _net;

    /// <summary>How long an entry lives without a heartbeat.</summary>
    public TimeSpan EntryLifetime { get; set; } = TimeSpan.FromSeconds(10);
    public int Port => _net?.LocalPort ?? 0;
    public bool IsRunning => _net != null;
    /// <summary>Where the service writes what it does (stderr when null).</summary>
    public Action<string>? Log { get; set; }

    /// <param name="clock">The service's clock (a monotonic real-time clock unless a test gives its own).</param>
    public LobbyService(Func<TimeSpan>? clock = null)
    {
        var sw = Stopwatch.StartNew();
        _clock = clock ?? (() => sw.Elapsed);
    }

    /// <summary>Opens the lobby's UDP port (0: any free port). Throws when the port cannot be opened.</summary>
    public void Start(int port, IPAddress? bind = null)
    {
        if (_net != null) throw new InvalidOperationException("The lobby service is already running.");
        var listener = new EventBasedNetListener();
        var net = new NetManager(listener) { UnconnectedMessagesEnabled = true, UnsyncedEvents = true, IPv6Enabled = false, AutoRecycle = true };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            try { Handle(ep, reader.GetRemainingBytesSpan()); }
            catch (Exception e) { Write($"Lobby: datagram from {ep} dropped: {(e is MalformedPacketException ? e.Message : e.ToString())}"); }
        };
        if (!net.Start(bind ?? IPAddress.Any, IPAddress.IPv6None, port))
            throw new InvalidOperationException($"The lobby cannot open UDP port {port}.");
        _net = net;
        Write($"Lobby listening on UDP port {net.LocalPort}");
    }

    /// <summary>Runs the lobby until <paramref name="cancel"/> fires.</summary>
    public void Run(int port, CancellationToken cancel)
    {
        Start(port);
        try { cancel.WaitHandle.WaitOne(); }
        finally { Stop(); }
    }

    public void Stop()
    {
        var net = _net;
        _net = null;
        net?.Stop(true);
        lock (_gate) _entries.Clear();
    }

    public void Dispose() => Stop();

    /// <summary>The live entries (for tests and the lobby's own log).</summary>
    public IReadOnlyList<SessionInfo> Sessions
    {
        get { lock (_gate) { Expire(); return _entries.Values.Select(e => e.Info).ToList(); } }
    }

    private void Write(string line)
    {
        if (Log != null) Log(line);
        else Console.Error.WriteLine(line);
    }

    private void Expire()
    {
        var now = _clock();
        foreach (var kv in _entries.ToArray())
            if (now - kv.Value.Seen > EntryLifetime) _entries.Remove(kv.Key);
    }

    private void Handle(IPEndPoint from, ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (!LobbyProtocol.TryBegin(ref r, out var kind)) return;
        lock (_gate)
        {
            Expire();
            switch (kind)
            {
                case LobbyProtocol.Kind.Register:
                {
                    var s = LobbyProtocol.ReadSession(ref r, from.Address);
                    r.End();
                    if (_entries.TryGetValue(s.Name, out var e))
                    {
                        if (!e.Owner.Equals(from)) { Write($"Lobby: '{s.Name}' is registered by {e.Owner}; {from} ignored."); return; }
                        e.Info = s;
                        e.Seen = _clock();
                    }
                    else
                    {
                        if (_entries.Count >= LobbyProtocol.MaxEntries) { Write($"Lobby full: '{s.Name}' from {from} ignored."); return; }
                        _entries[s.Name] = new Entry(s, from, _clock());
                        Write($"Lobby: '{s.Name}' registered by {from} ({(s.IsVisible ? "public" : "private")})");
                    }
                    break;
                }
                case LobbyProtocol.Kind.Withdraw:
                {
                    string name = r.Text(NetworkProtocol.MaxSessionNameChars);
                    r.End();
                    if (_entries.TryGetValue(name, out var e) && e.Owner.Equals(from)) _entries.Remove(name);
                    break;
                }
                case LobbyProtocol.Kind.ListRequest:
                {
                    uint req = r.UInt();
                    r.End();
                    var list = _entries.Values.Where(e => e.Info.IsVisible).Select(e => e.Info).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
                    if (list.Count == 0) { Reply(from, req, 0, 0, null); break; }
                    for (int i = 0; i < list.Count; i++) Reply(from, req, list.Count, i, list[i]);
                    break;
                }
                case LobbyProtocol.Kind.ResolveRequest:
                {
                    uint req = r.UInt();
                    string name = r.Text(NetworkProtocol.MaxSessionNameChars);
                    r.End();
                    _entries.TryGetValue(name, out var e);
                    LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ResolveReply);
                    _w.UInt(req);
                    _w.Bool(e != null);
                    if (e != null) LobbyProtocol.WriteSession(_w, e.Info);
                    _net?.SendUnconnectedMessage(_w.Span, from);
                    break;
                }
            }
        }
    }

    private void Reply(IPEndPoint to, uint req, int total, int index, SessionInfo? s)
    {
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ListReply);
        _w.UInt(req);
        _w.UShort((ushort)total);
        _w.UShort((ushort)index);
        if (s != null) LobbyProtocol.WriteSession(_w, s);
        _net?.SendUnconnectedMessage(_w.Span, to);
    }
}
