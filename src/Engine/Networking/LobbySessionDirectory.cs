using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using DuckPond.Engine.Core;
using LiteNetLib;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The directory backed by a <see cref="LobbyService"/>: one per World (it owns a UDP socket, polled by the
/// World's runners). A request that gets no full answer within <see cref="TimeoutSeconds"/> of real time (from
/// its last progress) fails: a list as null, a resolve as not found. The lobby's challenge is answered by asking
/// again with its token, which then serves every request for a while; the list comes page by page.
/// </summary>
public sealed class LobbySessionDirectory : ISessionDirectory, IDisposable
{
    private sealed class Pending
    {
        public Action<IReadOnlyList<SessionInfo>?>? List;
        public Action<SessionInfo?>? Resolve;
        public string Name = "";
        public double Deadline;
        public int Total = -1;
        public int Challenges;
        public int Restarts;
        public readonly List<SessionInfo> Got = new();
    }

    /// <summary>How long a token of the lobby is used before the lobby is left to hand out a new one.</summary>
    private const double TokenSeconds = 30;

    private readonly IPEndPoint _lobby;
    private readonly NetManager _net;
    private readonly WireWriter _w = new();
    private readonly Dictionary<uint, Pending> _pending = new();
    private readonly HashSet<string> _refusalsTold = new(StringComparer.Ordinal);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private uint _nextRequest;
    private bool _unreachableTold;
    private ulong _token;
    private double _tokenAt;

    public float TimeoutSeconds { get; set; } = 3f;

    public LobbySessionDirectory(IPEndPoint lobby)
    {
        if (lobby.Address.IsIPv4MappedToIPv6) lobby = new IPEndPoint(lobby.Address.MapToIPv4(), lobby.Port);
        _lobby = lobby;
        bool v6 = lobby.AddressFamily == AddressFamily.InterNetworkV6;
        var listener = new EventBasedNetListener();
        _net = new NetManager(listener) { UnconnectedMessagesEnabled = true, IPv6Enabled = v6, AutoRecycle = true };
        listener.ConnectionRequestEvent += r => r.RejectForce();
        listener.NetworkReceiveUnconnectedEvent += (ep, reader, _) =>
        {
            if (!ep.Equals(_lobby)) return; // only the lobby answers here
            try { Handle(reader.GetRemainingBytesSpan()); }
            catch (Exception e) { Log.W($"Lobby reply dropped: {(e is MalformedPacketException ? e.Message : e.ToString())}"); }
        };
        bool loopback = IPAddress.IsLoopback(lobby.Address);
        var bind4 = loopback ? IPAddress.Loopback : IPAddress.Any;
        var bind6 = v6 ? (loopback ? IPAddress.IPv6Loopback : IPAddress.IPv6Any) : IPAddress.IPv6None;
        if (!_net.Start(bind4, bind6, 0)) throw new InvalidOperationException("Cannot open a UDP port for the lobby directory.");
        if (v6 && !Socket.OSSupportsIPv6)
            Log.E($"The lobby at {lobby} has an IPv6 address, but this machine has no IPv6: the lobby cannot be reached.");
    }

    public void Publish(SessionInfo session)
    {
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.Register);
        LobbyProtocol.WriteSession(_w, session);
        Send();
    }

    public void Withdraw(string sessionName)
    {
        _refusalsTold.Remove(sessionName);
        LobbyProtocol.Begin(_w, LobbyProtocol.Kind.Withdraw);
        _w.Text(sessionName, NetworkProtocol.MaxSessionNameChars);
        Send();
        _net.TriggerUpdate();
    }

    public void RequestList(Action<IReadOnlyList<SessionInfo>?> done) => Ask(new Pending { List = done });

    public void Resolve(string sessionName, Action<SessionInfo?> done) => Ask(new Pending { Resolve = done, Name = sessionName });

    private void Ask(Pending p)
    {
        uint id = ++_nextRequest;
        p.Deadline = _clock.Elapsed.TotalSeconds + TimeoutSeconds;
        _pending[id] = p;
        SendRequest(id, p);
    }

    private void SendRequest(uint id, Pending p)
    {
        ulong token = _clock.Elapsed.TotalSeconds - _tokenAt < TokenSeconds ? _token : 0;
        if (p.List != null)
        {
            LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ListRequest);
            _w.UInt(id);
            _w.ULong(token);
            _w.UShort((ushort)p.Got.Count);
        }
        else
        {
            LobbyProtocol.Begin(_w, LobbyProtocol.Kind.ResolveRequest);
            _w.UInt(id);
            _w.ULong(token);
            _w.Text(p.Name, NetworkProtocol.MaxSessionNameChars);
        }
        Send();
    }

    private void Send()
    {
        bool sent = _net.SendUnconnectedMessage(_w.Span, _lobby);
        if (!sent && !_unreachableTold) Log.W($"The session lobby at {_lobby} cannot be reached from here.");
        _unreachableTold = !sent;
    }

    public void Poll()
    {
        _net.PollEvents();
        if (_pending.Count == 0) return;
        double now = _clock.Elapsed.TotalSeconds;
        foreach (var kv in _pending.ToArray())
        {
            if (now < kv.Value.Deadline) continue;
            _pending.Remove(kv.Key);
            Log.W($"The session lobby at {_lobby} did not answer in time.");
            kv.Value.List?.Invoke(null);
            kv.Value.Resolve?.Invoke(null);
        }
    }

    private void Handle(ReadOnlySpan<byte> data)
    {
        var r = new WireReader(data);
        if (!LobbyProtocol.TryBegin(ref r, out var kind)) return;
        if (kind == LobbyProtocol.Kind.RegisterRefused)
        {
            var why = (LobbyProtocol.Refusal)r.Byte();
            string name = r.Text(NetworkProtocol.MaxSessionNameChars);
            r.End();
            // Said once a hosting: the heartbeats that follow are refused alike.
            if (_refusalsTold.Add(name)) Log.W($"The session lobby does not list '{name}': {LobbyProtocol.Describe(why)}. Players can still join it by address.");
            return;
        }
        uint id = r.UInt();
        if (!_pending.TryGetValue(id, out var p)) return;
        switch (kind)
        {
            case LobbyProtocol.Kind.Challenge:
                ulong token = r.ULong();
                r.End();
                if (++p.Challenges > 2) throw new MalformedPacketException("a challenge again after its token was given");
                _token = token;
                _tokenAt = _clock.Elapsed.TotalSeconds;
                SendRequest(id, p);
                break;
            case LobbyProtocol.Kind.ResolveReply when p.Resolve != null:
            {
                SessionInfo? s = r.Bool() ? LobbyProtocol.ReadSession(ref r) : null;
                r.End();
                _pending.Remove(id);
                p.Resolve(s);
                break;
            }
            case LobbyProtocol.Kind.ListReply when p.List != null:
            {
                int total = r.UShort();
                int start = r.UShort();
                int count = r.Byte();
                if (total > LobbyProtocol.MaxEntries || start + count > total || (count == 0 && start < total))
                    throw new MalformedPacketException($"list page of {count} from {start} of {total}");
                if (start != p.Got.Count) return; // a late repeat of a page already taken
                if (p.Total >= 0 && p.Total != total)
                {
                    // The list changed between pages: read it again from the top, a few times at most.
                    if (++p.Restarts > 3) throw new MalformedPacketException("a list that changes on every page");
                    p.Got.Clear();
                    p.Total = -1;
                    SendRequest(id, p);
                    return;
                }
                var page = new List<SessionInfo>(count);
                for (int i = 0; i < count; i++) page.Add(LobbyProtocol.ReadSession(ref r));
                r.End();
                p.Total = total;
                p.Got.AddRange(page);
                if (p.Got.Count < total)
                {
                    p.Deadline = _clock.Elapsed.TotalSeconds + TimeoutSeconds;
                    SendRequest(id, p);
                    return;
                }
                _pending.Remove(id);
                p.List(p.Got);
                break;
            }
        }
    }

    public void Dispose() => _net.Stop(true);
}
