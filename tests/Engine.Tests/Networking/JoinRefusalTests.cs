using System.Net;
using System.Net.Sockets;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

public sealed class JoinRefusalTests : IDisposable
{
    private readonly SessionCluster _c = new();
    public void Dispose() => _c.Dispose();

    private async Task<SessionNode> StartHost(int players = 8)
    {
        var host = SessionNode.Create(_c.Add("host"));
        host.Host(_c.Directory, players: players);
        _c.Step(2);
        Assert.True((await _c.Finish(host.StartTask, "the host's start")).Ok);
        return host;
    }

    [Fact]
    public async Task Ninth_player_is_refused_as_full()
    {
        await StartHost();
        var clients = Enumerable.Range(1, 7).Select(i => SessionNode.Create(_c.Add($"c{i}"))).ToList();
        foreach (var cl in clients) cl.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => clients.All(cl => cl.Read(r => r.IsLive))));
        Assert.Equal(Enumerable.Range(1, 7), clients.Select(cl => cl.Read(r => r.LocalPlayer.PlayerId)).OrderBy(x => x));

        var ninth = SessionNode.Create(_c.Add("c8"));
        ninth.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => ninth.Read(_ => ninth.Calls.ConnectFailed.Count) > 0));
        Assert.Equal(new[] { ConnectFailReason.ServerFull }, ninth.Read(_ => ninth.Calls.ConnectFailed.ToArray()));
        Assert.Equal(ShutdownReason.ServerFull, (await _c.Finish(ninth.StartTask, "the ninth player's join")).ShutdownReason);
        Assert.False(ninth.Read(r => r.IsRunning));
    }

    [Fact]
    public async Task Clients_take_the_room_size_from_the_host()
    {
        await StartHost(players: 10);
        var clients = Enumerable.Range(1, 9).Select(i => SessionNode.Create(_c.Add($"c{i}"))).ToList();
        foreach (var cl in clients) cl.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => clients.All(cl => cl.Read(r => r.IsLive && r.ActivePlayers.Count == 10))));
        Assert.All(clients, cl => Assert.Equal(10, cl.Read(r => r.MaxPlayers)));
        Assert.All(clients, cl => Assert.Equal(0, cl.Read(r => r.MalformedPackets)));
    }

    public static TheoryData<string, ConnectFailReason, string> Refusals => new()
    {
        { "version", ConnectFailReason.ServerRefused, "wrong version" },
        { "templates", ConnectFailReason.ServerRefused, "template table differs" },
        { "session", ConnectFailReason.ServerRefused, "no session named" },
        { "game version", ConnectFailReason.ServerRefused, "wrong game version" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task Join_is_refused_with_a_clear_reason(string fault, ConnectFailReason reason, string text)
    {
        var host = await StartHost();
        var client = SessionNode.Create(_c.Add("client"), extraTemplate: fault == "templates");
        var at = new IPEndPoint(IPAddress.Loopback, host.Read(r => r.Port));
        client.Join(null, session: fault == "session" ? "other" : "pond", address: at,
            version: fault == "version" ? NetworkProtocol.Version + 1 : NetworkProtocol.Version,
            appVersion: fault == "game version" ? "0.0.0-old" : "");
        Assert.True(_c.RunUntil(() => client.Read(_ => client.Calls.ConnectFailed.Count) > 0));
        Assert.Equal(new[] { reason }, client.Read(_ => client.Calls.ConnectFailed.ToArray()));
        Assert.Contains(text, client.Read(r => r.LastFailMessage));
        Assert.False(client.Read(r => r.IsRunning));
        Assert.Empty(host.Read(_ => host.Calls.Joined.Where(p => p != 0).ToArray()));
    }

    [Fact]
    public async Task Join_of_a_silent_address_fails_as_a_time_out()
    {
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var client = SessionNode.Create(_c.Add("client"));
        client.Thread.Run(() => client.Runner.ConnectTimeoutMs = 500);
        client.Join(null, address: (IPEndPoint)silent.Client.LocalEndPoint!);
        Assert.True(_c.RunUntil(() => client.Read(_ => client.Calls.ConnectFailed.Count) > 0, 20_000));
        Assert.Equal(new[] { ConnectFailReason.Timeout }, client.Read(_ => client.Calls.ConnectFailed.ToArray()));
        Assert.Equal(ShutdownReason.ConnectFailed, (await _c.Finish(client.StartTask, "the join")).ShutdownReason);
    }

    [Fact]
    public async Task Client_start_for_a_missing_session_fails_without_creating_one()
    {
        await StartHost();
        var client = SessionNode.Create(_c.Add("client"));
        client.Join(_c.Directory, session: "nobody-here");
        _c.Step(2);
        Assert.Equal(ShutdownReason.GameNotFound, (await _c.Finish(client.StartTask, "the join")).ShutdownReason);
        Assert.False(client.Read(r => r.IsRunning));
    }

    [Fact]
    public async Task Shutdown_releases_the_port_and_destroys_the_objects()
    {
        var host = await StartHost();
        int port = host.Read(r => r.Port);
        uint id = host.Spawn();
        host.Thread.Run(() => { host.Runner.Shutdown(destroyGameObject: true); });
        using (var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, port))) { } // throws if still bound
        _c.Step();
        Assert.False(host.Has(id));
        Assert.Null(host.Thread.Run(() => host.Thread.World.FindObjectOfType<TestDuck>()));
        Assert.Null(host.Thread.Run(() => host.Thread.World.Find("BasicSpawner")));
        SessionInfo? listed = null;
        _c.Directory.Resolve("pond", s => listed = s);
        Assert.Null(listed);
    }
}
