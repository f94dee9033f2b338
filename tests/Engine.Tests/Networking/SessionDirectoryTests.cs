using System.Net;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

public sealed class SessionDirectoryTests : IDisposable
{
    private readonly SessionCluster _c = new();
    private readonly LobbyService _lobby;
    // Real time, so that the lobby's rate buckets refill; a test moves it on to expire entries.
    private readonly System.Diagnostics.Stopwatch _clock = System.Diagnostics.Stopwatch.StartNew();
    private TimeSpan _skipped = TimeSpan.Zero;

    public SessionDirectoryTests()
    {
        _lobby = new LobbyService(() => _clock.Elapsed + _skipped) { Log = _ => { } };
        _lobby.Start(0, IPAddress.Loopback);
    }

    public void Dispose()
    {
        _c.Dispose();
        _lobby.Dispose();
    }

    private LobbySessionDirectory NewLobbyDirectory() => new(new IPEndPoint(IPAddress.Loopback, _lobby.Port));

    [Fact]
    public async Task Lobby_lists_a_public_session_hides_a_private_one_and_still_resolves_it_by_name()
    {
        var pub = SessionNode.Create(_c.Add("public-host"));
        var priv = SessionNode.Create(_c.Add("private-host"));
        var client = SessionNode.Create(_c.Add("client"));
        using var d1 = NewLobbyDirectory();
        using var d2 = NewLobbyDirectory();
        using var d3 = NewLobbyDirectory();
        pub.Host(d1, session: "pond");
        priv.Host(d2, session: "secret", visible: false);
        Assert.True(_c.RunUntil(() => _lobby.Sessions.Count == 2));

        // "-LOBBY-" delivers the list of public sessions.
        client.Join(d3, session: SessionRunner.LobbySessionName);
        Assert.True(_c.RunUntil(() => client.Read(_ => client.Calls.Lists.Count) > 0));
        Assert.True((await _c.Finish(client.StartTask, "the lobby listing")).Ok);
        var listed = client.Read(_ => client.Calls.Lists[^1].ToArray());
        var only = Assert.Single(listed);
        Assert.Equal(("pond", 1, 8, "1.0"), (only.Name, only.PlayerCount, only.MaxPlayers, only.Properties["Version"].TextValue));
        Assert.Equal(pub.Read(r => r.Port), only.Port);

        // The private room is joined by its exact name only.
        client.Join(d3, session: "Secret");
        Assert.Equal(ShutdownReason.GameNotFound, (await _c.Finish(client.StartTask, "the join of a wrongly spelt room", 200)).ShutdownReason);
        client.Join(d3, session: "secret");
        Assert.True(_c.RunUntil(() => client.Read(r => r.IsLive)));
        Assert.Equal("secret", client.Read(r => r.SessionName));
        Assert.True(_c.RunUntil(() => _lobby.Sessions.Single(s => s.Name == "secret").PlayerCount == 2));
    }

    [Fact]
    public void A_room_name_at_the_limit_is_listed_whole_and_joined_and_a_longer_one_is_refused_at_hosting()
    {
        string longest = string.Concat(Enumerable.Repeat("Teich", 13)).Substring(0, NetworkProtocol.MaxSessionNameChars - 1) + "ü";
        var host = SessionNode.Create(_c.Add("host"));
        var tooLong = SessionNode.Create(_c.Add("too-long"));
        var client = SessionNode.Create(_c.Add("client"));
        using var d1 = NewLobbyDirectory();
        using var d2 = NewLobbyDirectory();
        using var d3 = NewLobbyDirectory();

        tooLong.Host(d2, session: longest + "x");
        _c.Step(2);
        var refused = tooLong.StartTask!.Result;
        Assert.False(refused.Ok);
        Assert.Contains($"at most {NetworkProtocol.MaxSessionNameChars}", refused.ErrorMessage);
        Assert.True(tooLong.Thread.Run(() => tooLong.Thread.World.Log.Contains("session name is 65 characters long")));

        host.Host(d1, session: longest);
        Assert.True(_c.RunUntil(() => _lobby.Sessions.Count == 1));
        Assert.Equal(longest, _lobby.Sessions.Single().Name);
        client.Join(d3, session: longest);
        Assert.True(_c.RunUntil(() => client.Read(r => r.IsLive)));
    }

    [Fact]
    public void An_ipv6_lobby_lists_and_resolves_and_a_client_joins_over_ipv6_or_is_told_why_not()
    {
        using var lobby6 = new LobbyService { Log = _ => { } };
        lobby6.Start(0, IPAddress.IPv6Loopback);
        var at = new IPEndPoint(IPAddress.IPv6Loopback, lobby6.Port);
        var host = SessionNode.Create(_c.Add("host"));
        var client = SessionNode.Create(_c.Add("client"));
        var v4client = SessionNode.Create(_c.Add("v4-client"));
        using var d1 = new LobbySessionDirectory(at);
        using var d2 = new LobbySessionDirectory(at);
        using var d3 = new LobbySessionDirectory(at);
        host.Host(d1, session: "pond", bind: IPAddress.IPv6Loopback);
        Assert.True(_c.RunUntil(() => lobby6.Sessions.Count == 1));
        Assert.Equal(IPAddress.IPv6Loopback.ToString(), lobby6.Sessions.Single().Address);

        client.Join(d2, session: SessionRunner.LobbySessionName);
        Assert.True(_c.RunUntil(() => client.Read(_ => client.Calls.Lists.Count) > 0));
        Assert.Equal("pond", Assert.Single(client.Read(_ => client.Calls.Lists[^1].ToArray())).Name);
        client.Join(d2, session: "pond", bind: IPAddress.IPv6Any);
        Assert.True(_c.RunUntil(() => client.Read(r => r.IsLive)));

        // A client held to an IPv4 address cannot reach the room: it is told so, not left waiting.
        v4client.Join(d3, session: "pond", bind: IPAddress.Loopback);
        Assert.True(_c.RunUntil(() => v4client.StartTask!.IsCompleted));
        Assert.Equal(ShutdownReason.ConnectFailed, v4client.StartTask!.Result.ShutdownReason);
        Assert.Contains("IPv6 address", v4client.Read(r => r.LastFailMessage));
        Assert.Equal(new[] { ConnectFailReason.Timeout }, v4client.Read(_ => v4client.Calls.ConnectFailed.ToArray()));
    }

    [Fact]
    public void Lobby_entries_expire_without_heartbeat_and_only_their_owner_refreshes_them()
    {
        using var owner = NewLobbyDirectory();
        using var other = NewLobbyDirectory();
        owner.Publish(new SessionInfo { Name = "pond", PlayerCount = 1, MaxPlayers = 8, Port = 5000 });
        Assert.True(SpinUntil(() => _lobby.Sessions.Count == 1));
        other.Publish(new SessionInfo { Name = "pond", PlayerCount = 1, MaxPlayers = 8, Port = 6666 });
        other.Withdraw("pond");
        owner.Publish(new SessionInfo { Name = "pond", PlayerCount = 3, MaxPlayers = 8, Port = 5000 });
        Assert.True(SpinUntil(() => _lobby.Sessions.SingleOrDefault()?.PlayerCount == 3));
        Assert.Equal(5000, _lobby.Sessions.Single().Port);

        _skipped += TimeSpan.FromSeconds(11);
        Assert.Empty(_lobby.Sessions);
    }

    [Fact]
    public void Lobby_survives_garbage_datagrams()
    {
        using var owner = NewLobbyDirectory();
        owner.Publish(new SessionInfo { Name = "pond", PlayerCount = 1, MaxPlayers = 8, Port = 5000 });
        Assert.True(SpinUntil(() => _lobby.Sessions.Count == 1));
        var rng = new Random(7);
        using var udp = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var lobby = new IPEndPoint(IPAddress.Loopback, _lobby.Port);
        for (int i = 0; i < 2000; i++)
        {
            var p = new byte[rng.Next(0, 200)];
            rng.NextBytes(p);
            if (p.Length >= 5 && i % 2 == 0) BitConverter.GetBytes(0x424C5044u).CopyTo(p, 0); // our header, then noise
            udp.Send(p, p.Length, lobby);
        }
        IReadOnlyList<SessionInfo>? list = null;
        using var asker = NewLobbyDirectory();
        asker.RequestList(l => list = l);
        Assert.True(SpinUntil(() => { asker.Poll(); return list != null; }));
        Assert.Equal("pond", Assert.Single(list!).Name);
        Assert.True(_lobby.IsRunning);
    }

    [Fact]
    public void Lan_discovery_lists_public_sessions_and_resolves_a_private_one()
    {
        int port = FreePort.Udp();
        using var hostDir = new LanSessionDirectory(port, IPAddress.Loopback);
        using var clientDir = new LanSessionDirectory(port, IPAddress.Loopback) { ListenSeconds = 0.3f };
        hostDir.Publish(new SessionInfo { Name = "pond", PlayerCount = 1, MaxPlayers = 8, Port = 5000 });
        hostDir.Publish(new SessionInfo { Name = "secret", PlayerCount = 1, MaxPlayers = 8, Port = 5001, IsVisible = false });

        IReadOnlyList<SessionInfo>? list = null;
        SessionInfo? found = null;
        clientDir.RequestList(l => list = l);
        clientDir.Resolve("secret", s => found = s);
        Assert.True(SpinUntil(() => { hostDir.Poll(); clientDir.Poll(); return list != null && found != null; }));
        Assert.Equal(new[] { "pond" }, list!.Select(s => s.Name));
        Assert.Equal(("secret", 5001, "127.0.0.1"), (found!.Name, found.Port, found.Address));
    }

    /// <summary>Waits for loopback datagrams handled on the lobby's own thread; bounded by a real-time cap.</summary>
    private static bool SpinUntil(Func<bool> condition) => SpinWait.SpinUntil(() => { Thread.Sleep(1); return condition(); }, TimeSpan.FromSeconds(10));
}
