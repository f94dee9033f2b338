using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using DuckPond.Engine.Networking;
using LiteNetLib;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>The lobby as a stranger on the network sees it: it cannot be used to flood an address, nor filled by one host.</summary>
public sealed class LobbyLimitsTests : IDisposable
{
    private readonly SessionCluster _c = new();
    private readonly LobbyService _lobby;
    private readonly List<string> _lobbyLog = new();
    private readonly Stranger _stranger = new();
    private readonly IPEndPoint _at;

    /// <summary>A program of someone else's that speaks the lobby's datagrams: it sends what the test makes and keeps what comes back.</summary>
    private sealed class Stranger : IDisposable
    {
        private readonly NetManager _net;
        private readonly BlockingCollection<byte[]> _got = new();

        public Stranger()
        {
            var listener = new EventBasedNetListener();
            _net = new NetManager(listener) { UnconnectedMessagesEnabled = true, UnsyncedEvents = true, IPv6Enabled = false };
            listener.NetworkReceiveUnconnectedEvent += (_, r, _) => _got.Add(r.GetRemainingBytes());
            Assert.True(_net.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
        }

        public void Send(byte[] datagram, IPEndPoint to) => _net.SendUnconnectedMessage(datagram, to);

        public byte[]? Next(int ms = 2000) => _got.TryTake(out var d, ms) ? d : null;

        public void Dispose() => _net.Stop();
    }

    public LobbyLimitsTests()
    {
        _lobby = new LobbyService { Log = line => { lock (_lobbyLog) _lobbyLog.Add(line); } };
        _lobby.Start(0, IPAddress.Loopback);
        _at = new IPEndPoint(IPAddress.Loopback, _lobby.Port);
    }

    public void Dispose()
    {
        _c.Dispose();
        _lobby.Dispose();
        _stranger.Dispose();
    }

    private bool LobbyLogged(string text) { lock (_lobbyLog) return _lobbyLog.Any(l => l.Contains(text)); }

    private LobbySessionDirectory NewDirectory() => new(new IPEndPoint(IPAddress.Loopback, _lobby.Port));

    private static SessionInfo Room(string name) => new()
    {
        Name = name, PlayerCount = 1, MaxPlayers = 8, Port = 5000,
        Properties = new Dictionary<string, SessionProperty> { ["ActiveSets"] = "Base,DLC1,DLC2,DLC3,DLC4,DLC5", ["HostingUsr"] = "a host with a long name", ["Version"] = "1.0.0" },
    };

    private static byte[] ListRequest(uint id, ulong token, int start, int padTo = 0)
    {
        var w = new WireWriter();
        LobbyProtocol.Begin(w, LobbyProtocol.Kind.ListRequest);
        w.UInt(id);
        w.ULong(token);
        w.UShort((ushort)start);
        while (w.Length < padTo) w.Byte(0);
        return w.ToArray();
    }

    private static byte[] ResolveRequest(uint id, string name)
    {
        var w = new WireWriter();
        LobbyProtocol.Begin(w, LobbyProtocol.Kind.ResolveRequest);
        w.UInt(id);
        w.ULong(0);
        w.Text(name, NetworkProtocol.MaxSessionNameChars);
        return w.ToArray();
    }

    private byte[] Ask(byte[] request)
    {
        _stranger.Send(request, _at);
        return _stranger.Next() ?? throw new TimeoutException("the lobby did not answer");
    }

    private static LobbyProtocol.Kind KindOf(byte[] answer) => (LobbyProtocol.Kind)answer[4];

    private void Register(params string[] names)
    {
        foreach (var group in names.Chunk(LobbyProtocol.MaxRoomsPerEndpoint))
        {
            var d = NewDirectory();
            foreach (var n in group) d.Publish(Room(n));
        }
        Assert.True(SpinWait.SpinUntil(() => _lobby.Sessions.Count == names.Length, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public void No_answer_to_an_unproven_sender_is_longer_than_its_request_and_the_list_goes_only_to_a_proven_one()
    {
        var names = Enumerable.Range(0, 12).Select(i => $"pond-{i:00}").ToArray();
        Register(names);

        // A stranger's list request, even padded, gets the challenge and no list.
        foreach (int pad in new[] { 0, 1000 })
        {
            var req = ListRequest(1, 0, 0, pad);
            var answer = Ask(req);
            Assert.Equal(LobbyProtocol.Kind.Challenge, KindOf(answer));
            Assert.True(answer.Length <= req.Length);
        }
        // A resolve whose answer outgrows the request is answered by the challenge too; a miss fits and is answered.
        var resolve = ResolveRequest(2, "pond-03");
        var challenge = Ask(resolve);
        Assert.Equal(LobbyProtocol.Kind.Challenge, KindOf(challenge));
        Assert.True(challenge.Length <= resolve.Length);
        var miss = Ask(ResolveRequest(3, "nobody"));
        Assert.Equal(LobbyProtocol.Kind.ResolveReply, KindOf(miss));

        // Having resolved, the sender may list, within the length it sent.
        var padded = ListRequest(4, 0, 0, 400);
        var small = Ask(padded);
        Assert.Equal(LobbyProtocol.Kind.ListReply, KindOf(small));
        Assert.True(small.Length <= padded.Length);

        // With the token the sender proved it receives at its address: page by page, each one datagram.
        ulong token = BinaryPrimitives.ReadUInt64LittleEndian(challenge.AsSpan(9));
        var seen = new List<string>();
        int pages = 0;
        while (seen.Count < names.Length && pages++ < 20)
        {
            var page = Ask(ListRequest(5, token, seen.Count));
            Assert.Equal(LobbyProtocol.Kind.ListReply, KindOf(page));
            Assert.True(page.Length <= LobbyProtocol.MaxPageBytes);
            var r = new WireReader(page);
            Assert.True(LobbyProtocol.TryBegin(ref r, out _));
            r.UInt();
            Assert.Equal(names.Length, r.UShort());
            Assert.Equal(seen.Count, r.UShort());
            int count = r.Byte();
            for (int i = 0; i < count; i++) seen.Add(LobbyProtocol.ReadSession(ref r).Name);
        }
        Assert.Equal(names, seen);
        Assert.True(pages > 1);

        // The lobby's own directory does the same dance and gets the whole list.
        using var d = NewDirectory();
        IReadOnlyList<SessionInfo>? list = null;
        d.RequestList(l => list = l);
        Assert.True(SpinWait.SpinUntil(() => { d.Poll(); return list != null; }, TimeSpan.FromSeconds(10)));
        Assert.Equal(names, list!.Select(s => s.Name));
    }

    [Fact]
    public void A_sender_asking_too_fast_is_dropped_and_logged_while_others_are_answered()
    {
        int answers = 0;
        var clock = Stopwatch.StartNew();
        for (int i = 0; i < 300; i++) _stranger.Send(ListRequest((uint)i, 0, 0), _at);
        double seconds = clock.Elapsed.TotalSeconds;
        while (_stranger.Next(500) != null) answers++;
        Assert.InRange(answers, 1, _lobby.RequestBurst + (int)(_lobby.RequestsPerSecond * (seconds + 0.5)) + 1);
        Assert.True(LobbyLogged("its requests are dropped until it slows down"));

        using var other = new Stranger();
        other.Send(ListRequest(9, 0, 0), _at);
        var answer = other.Next();
        Assert.NotNull(answer);
        Assert.Equal(LobbyProtocol.Kind.Challenge, KindOf(answer!));
    }

    [Fact]
    public void One_host_lists_a_few_rooms_at_most_and_a_full_lobby_tells_the_host_in_its_log()
    {
        // One endpoint, six rooms: the lobby keeps the first few and says why it refuses the others.
        var busy = SessionNode.Create(_c.Add("busy"));
        var d = busy.Thread.Run(() => NewDirectory());
        busy.Thread.Run(() => { for (int i = 0; i < 6; i++) d.Publish(Room($"room-{i}")); });
        Assert.True(_c.RunUntil(() => { busy.Thread.Run(() => d.Poll()); return busy.Thread.Run(() => busy.Thread.World.Log.Contains("does not list 'room-5'")); }, 500));
        Assert.Equal(LobbyProtocol.MaxRoomsPerEndpoint, _lobby.Sessions.Count);
        Assert.True(busy.Thread.Run(() => busy.Thread.World.Log.Contains("already lists 4 rooms")));
        busy.Thread.Run(() => d.Dispose());

        // A lobby with no room left: the next host is told so in its log (once), and its room is not listed.
        _lobby.Capacity = LobbyProtocol.MaxRoomsPerEndpoint;
        var host = SessionNode.Create(_c.Add("host"));
        using var hd = NewDirectory();
        host.Host(hd, session: "creek");
        Assert.True(_c.RunUntil(() => host.Thread.Run(() => host.Thread.World.Log.Contains("does not list 'creek': the lobby is full"))));
        Assert.DoesNotContain(_lobby.Sessions, s => s.Name == "creek");
        Assert.True(LobbyLogged("'creek' from"));
        _c.Step(250); // heartbeats keep coming and keep being refused: the host's log says it once
        Assert.Equal(1, host.Thread.Run(() => host.Thread.World.Log.Lines.Count(l => l.text.Contains("does not list 'creek'"))));
    }
}
