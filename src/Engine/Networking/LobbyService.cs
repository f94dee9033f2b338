using System.Buffers.Binary;
using System.Diagnostics;
using System.Net;
using System.Security.Cryptography;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The session lobby (<c>duckpond lobby --port N</c>): hosts register their session and heartbeat it; an entry
/// not refreshed within <see cref="EntryLifetime"/> expires; clients list the public sessions and resolve any
/// session, private ones included, by its exact name. Only the endpoint that registered a name may refresh or
/// withdraw it while it lives. Runs on LiteNetLib's own thread; safe to start and stop from any thread.
/// <para>Nothing here trusts the sender's address, which UDP does not prove: an endpoint holds a few rooms
/// at most, each endpoint's requests are rate-limited, the list goes only to a sender that holds a room, has just
/// resolved one or returned the token of a challenge, and no answer to an unproven sender is longer than its
/// request (a longer one is replaced by the challenge).</para>
/// </summary>
public sealed class LobbyService : IDisposable
{
    private sealed class Entry(SessionInfo info, IPEndPoint owner, TimeSpan seen)
    {
        public SessionInfo Info = info;
        public readonly IPEndPoint Owner = owner;
        public TimeSpan Seen = seen;
    }

    private sealed class Sender(TimeSpan now, double tokens)
    {
        public double Tokens = tokens;
        public TimeSpan Refilled = now;
        public TimeSpan Seen = now;
        public TimeSpan Resolved = TimeSpan.MinValue;
        public bool Warned;
    }

    /// <summary>Senders remembered at once (rate and resolves); the idle ones are forgotten first.</summary>
    private const int MaxSenders = 4096;
    private static readonly TimeSpan SenderMemory = TimeSpan.FromSeconds(60);

    private readonly object _gate = new();
    private readonly Func<TimeSpan> _clock;
    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private readonly Dictionary<IPEndPoint, Sender> _senders = new();
    private readonly byte[] _secret = RandomNumberGenerator.GetBytes(32);
    private readonly WireWriter _w = new();
    private NetManager? _net;

    /// <summary>How long an entry lives without a heartbeat.</summary>
    public TimeSpan EntryLifetime { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Rooms the lobby lists at most.</summary>
    public int Capacity { get; set; } = LobbyProtocol.MaxEntries;
    /// <summary>Requests one endpoint may make a second, on average, and at once after a quiet spell.</summary>
    public double RequestsPerSecond { get; set; } = 20;
    public int RequestBurst { get; set; } = 40;
    /// <summary>How long a resolve lets its sender list without a token, and how long a token holds.</summary>
    public TimeSpan ProofLifetime { get; set; } = TimeSpan.FromSeconds(60);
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

    /// <summary>Opens the lobby's UDP port (0: any free port), on IPv4 and IPv6 unless <paramref name="bind"/> names one address. Throws when the port cannot be opened.</summary>
    public void Start(int port, IPAddress? bind = null)
    {
        if (_net != null) throw new InvalidOperationException("The lobby service is already running.");
        var listener = new EventBasedNetListener();
        var (bind4, bind6, ipv6) = UdpBinding.For(bind ?? IPAddress.Any);
        var net = new NetManager(listener) { UnconnectedMessagesEnabled = true, UnsyncedEvents = true, IPv6Enabled = ipv6, AutoRecycle = true };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            try { Handle(ep, reader.GetRemainingBytesSpan()); }
            catch (Exception e) { Write($"Lobby: datagram from {ep} dropped: {(e is MalformedPacketException ? e.Message : e.ToString())}"); }
        };
        if (!net.Start(bind4, bind6, port))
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
        lock (_gate) { _entries.Clear(); _senders.Clear(); }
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
            var now = _clock();
            Expire();
            if (!Admit(from, now)) return;
            switch (kind)
            {
                case LobbyProtocol.Kind.Register:
                {
                    var s = LobbyProtocol.ReadSession(ref r, from.Address);
                    r.End();
                    Register(from, s, now);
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
                    // What follows the fields is padding: a sender may lengthen its request to be allowed a longer answer.
                    uint req = r.UInt();
                    ulong token = r.ULong();
                    int start = r.UShort();
                    bool proven = Proves(from, token, now);
                    bool known = proven || _senders[from].Resolved >= now - ProofLifetime || _entries.Values.Any(e => e.Owner.Equals(from));
                    ListPage(from, req, start, proven ? LobbyProtocol.MaxPageBytes : known ? data.Length : 0, now);
                    break;
                }
                case LobbyProtocol.Kind.ResolveRequest:
                {
                    uint req = r.UInt();
                    ulong token = r.ULong();
                    string name = r.Text(NetworkProtocol.MaxSessionNameChars);
                    bool proven = Proves(from, token, now);
                    _senders[from].Resolved = now;
                    _entries.TryGetValue(name, out var e);
                    LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ResolveReply);
                    _w.UInt(req);
                    _w.Bool(e != null);
                    if (e != null) LobbyProtocol.WriteSession(_w, e.Info);
                    Answer(from, req, proven ? LobbyProtocol.MaxPageBytes : data.Length, now);
                    break;
                }
            }
        }
    }

    private void Register(IPEndPoint from, SessionInfo s, TimeSpan now)
    {
        if (_entries.TryGetValue(s.Name, out var e))
        {
            if (!e.Owner.Equals(from)) { Write($"Lobby: '{s.Name}' is registered by {e.Owner}; {from} ignored."); Refuse(from, s.Name, LobbyProtocol.Refusal.NameTaken); return; }
            e.Info = s;
            e.Seen = now;
            return;
        }
        LobbyProtocol.Refusal? refusal = null;
        if (_entries.Count >= Capacity) refusal = LobbyProtocol.Refusal.LobbyFull;
        else if (_entries.Values.Count(x => x.Owner.Equals(from)) >= LobbyProtocol.MaxRoomsPerEndpoint) refusal = LobbyProtocol.Refusal.TooManyFromEndpoint;
        else if (_entries.Values.Count(x => x.Owner.Address.Equals(from.Address)) >= LobbyProtocol.MaxRoomsPerAddress) refusal = LobbyProtocol.Refusal.TooManyFromAddress;
        if (refusal is { } why)
        {
            Write($"Lobby: '{s.Name}' from {from} not listed: {LobbyProtocol.Describe(why)}.");
            Refuse(from, s.Name, why);
            return;
        }
        _entries[s.Name] = new Entry(s, from, now);
        Write($"Lobby: '{s.Name}' registered by {from} ({(s.IsVisible ? "public" : "private")})");
    }

    /// <summary>Tells a host its room is not listed; the answer repeats the name it sent, so it is no longer than the request.</summary>
    private void Refuse(IPEndPoint to, string name, LobbyProtocol.Refusal why)
    {
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.RegisterRefused);
        _w.Byte((byte)why);
        _w.Text(name, NetworkProtocol.MaxSessionNameChars);
        _net?.SendUnconnectedMessage(_w.Span, to);
    }

    /// <summary>One page of the public list from <paramref name="start"/>: as many sessions as fit in <paramref name="allowed"/> bytes.</summary>
    private void ListPage(IPEndPoint to, uint req, int start, int allowed, TimeSpan now)
    {
        var list = _entries.Values.Where(e => e.Info.IsVisible).Select(e => e.Info).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        if (start > list.Count) throw new MalformedPacketException($"list from {start} of {list.Count}");
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ListReply);
        _w.UInt(req);
        _w.UShort((ushort)list.Count);
        _w.UShort((ushort)start);
        int countAt = _w.Length;
        _w.Byte(0);
        int count = 0;
        for (int i = start; i < list.Count && count < byte.MaxValue; i++)
        {
            int before = _w.Length;
            LobbyProtocol.WriteSession(_w, list[i]);
            // A proven sender always gets one session a page, so that even a long entry is listed.
            if (_w.Length > allowed && !(count == 0 && allowed == LobbyProtocol.MaxPageBytes)) { _w.Truncate(before); break; }
            count++;
        }
        if (count == 0 && start < list.Count) { Challenge(to, req, now); return; }
        int len = _w.Length;
        _w.Truncate(countAt);
        _w.Byte((byte)count);
        _w.Truncate(len);
        Answer(to, req, allowed, now);
    }

    /// <summary>Sends the answer in the writer, or the challenge when the answer is longer than the sender may get.</summary>
    private void Answer(IPEndPoint to, uint req, int allowed, TimeSpan now)
    {
        if (_w.Length > allowed && allowed < LobbyProtocol.MaxPageBytes) { Challenge(to, req, now); return; }
        _net?.SendUnconnectedMessage(_w.Span, to);
    }

    private void Challenge(IPEndPoint to, uint req, TimeSpan now)
    {
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.Challenge);
        _w.UInt(req);
        _w.ULong(Token(to, Epoch(now)));
        _net?.SendUnconnectedMessage(_w.Span, to);
    }

    // ---- senders ------------------------------------------------------------------------------------------------

    private long Epoch(TimeSpan now) => (long)(now.Ticks / Math.Max(1, ProofLifetime.Ticks));

    /// <summary>A keyed hash of the endpoint and the time window: only a sender that receives at that endpoint learns it.</summary>
    private ulong Token(IPEndPoint ep, long epoch)
    {
        Span<byte> input = stackalloc byte[16 + 2 + 8];
        ep.Address.TryWriteBytes(input, out int n);
        BinaryPrimitives.WriteUInt16LittleEndian(input[n..], (ushort)ep.Port);
        BinaryPrimitives.WriteInt64LittleEndian(input[(n + 2)..], epoch);
        Span<byte> mac = stackalloc byte[32];
        HMACSHA256.HashData(_secret, input[..(n + 10)], mac);
        return BinaryPrimitives.ReadUInt64LittleEndian(mac) | 1; // never 0, which means "no token"
    }

    private bool Proves(IPEndPoint from, ulong token, TimeSpan now)
    {
        if (token == 0) return false;
        long epoch = Epoch(now);
        return token == Token(from, epoch) || token == Token(from, epoch - 1);
    }

    /// <summary>The endpoint's rate bucket: false (and one log line) while it asks faster than allowed.</summary>
    private bool Admit(IPEndPoint from, TimeSpan now)
    {
        if (!_senders.TryGetValue(from, out var s))
        {
            if (_senders.Count >= MaxSenders)
            {
                foreach (var kv in _senders.Where(kv => now - kv.Value.Seen > SenderMemory).ToList()) _senders.Remove(kv.Key);
                if (_senders.Count >= MaxSenders) return false;
            }
            s = new Sender(now, RequestBurst);
            _senders[from] = s;
        }
        s.Tokens = Math.Min(RequestBurst, s.Tokens + (now - s.Refilled).TotalSeconds * RequestsPerSecond);
        s.Refilled = now;
        s.Seen = now;
        if (s.Tokens < 1)
        {
            if (!s.Warned) Write($"Lobby: {from} asks more than {RequestsPerSecond:0.#} times a second; its requests are dropped until it slows down.");
            s.Warned = true;
            return false;
        }
        s.Tokens -= 1;
        if (s.Tokens >= RequestBurst / 2.0) s.Warned = false;
        return true;
    }
}
