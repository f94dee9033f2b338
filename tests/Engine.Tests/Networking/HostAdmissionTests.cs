using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>Peers that join and then do not play by the rules: they lose their slot, and real players get in.</summary>
public sealed class HostAdmissionTests : IDisposable
{
    private readonly SessionCluster _c = new();
    private readonly SessionNode _host;

    public HostAdmissionTests()
    {
        _host = SessionNode.Create(_c.Add("host"));
        _host.Host(_c.Directory, players: 2);
        _c.Step(2);
        Assert.True(_host.StartTask!.Result.Ok);
    }

    public void Dispose() => _c.Dispose();

    private int HostPort => _host.Read(r => r.Port);
    private bool HostLogs(string text) => _host.Thread.Run(() => _host.Thread.World.Log.Contains(text));

    [Fact]
    public void A_peer_that_never_gets_ready_is_dropped_and_a_real_client_takes_its_slot()
    {
        using var squatter = new RawPeer();
        squatter.Connect(HostPort);
        Assert.True(_c.RunUntil(() => { squatter.Poll(); return squatter.Welcomed; }));

        // The only slot is held: a real client is turned away as long as the squatter is within its time.
        var early = SessionNode.Create(_c.Add("early"));
        early.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => early.Read(_ => early.Calls.ConnectFailed.Count) > 0));
        Assert.Equal(ConnectFailReason.ServerFull, early.Read(_ => early.Calls.ConnectFailed[0]));

        float limit = _host.Read(r => r.ReadyTimeoutSeconds);
        int frames = 0;
        Assert.True(_c.RunUntil(() => { squatter.Poll(); frames++; return squatter.Disconnected; }, 2000));
        Assert.InRange(frames * 0.02f, limit - 0.5f, limit + 2f);
        Assert.Contains("did not get ready in time", squatter.DisconnectText);
        Assert.True(HostLogs("dropped: not ready"));

        var player = SessionNode.Create(_c.Add("player"));
        player.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => player.Read(r => r.IsLive)));
        int id = player.Read(r => r.LocalPlayer.PlayerId);
        Assert.Equal(new[] { 0, id }, _host.Read(r => r.ActivePlayers.Select(p => p.PlayerId).ToArray()));
    }

    [Fact]
    public void Long_messages_are_not_read_before_the_ready_and_one_over_any_maximum_drops_the_peer()
    {
        using var peer = new RawPeer();
        peer.Connect(HostPort);
        Assert.True(_c.RunUntil(() => { peer.Poll(); return peer.Welcomed; }));

        // Before its ready a peer is held to the ready's size: a longer message is dropped unread, a strike.
        int before = _host.Read(r => r.MalformedPackets);
        peer.Send(new byte[200]);
        Assert.True(_c.RunUntil(() => _host.Read(r => r.MalformedPackets) == before + 1));
        Assert.True(HostLogs("200 bytes before the ready"));
        Assert.False(peer.Disconnected);

        // Once ready it plays; one message longer than any message may be ends its session at once.
        peer.SendReady(_host.Read(r => r.Templates.Hash));
        Assert.True(_c.RunUntil(() => _host.Read(r => r.ActivePlayers.Count) == 2));
        peer.Send(new byte[NetworkProtocol.MaxClientMessageBytes + 1]);
        Assert.True(_c.RunUntil(() => { peer.Poll(); return peer.Disconnected; }));
        Assert.True(_c.RunUntil(() => _host.Read(r => r.ActivePlayers.Count) == 1));
        Assert.True(HostLogs($"a message of {NetworkProtocol.MaxClientMessageBytes + 1} bytes"));
        Assert.Equal(new[] { 1 }, _host.Read(_ => _host.Calls.Left.ToArray()));
    }
}
