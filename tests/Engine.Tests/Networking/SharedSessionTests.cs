using System.Numerics;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>A host and two clients as three Worlds on three threads, over real loopback UDP.</summary>
public sealed class SharedSessionTests : IDisposable
{
    private readonly SessionCluster _c = new();
    private readonly SessionNode _host, _a, _b;

    public SharedSessionTests()
    {
        _host = SessionNode.Create(_c.Add("host"));
        _a = SessionNode.Create(_c.Add("clientA"));
        _b = SessionNode.Create(_c.Add("clientB"));
    }

    public void Dispose() => _c.Dispose();

    private async Task StartHostAndA()
    {
        _host.Thread.Run(() => _host.Calls.SpawnPlayerDucks = true);
        _host.Host(_c.Directory);
        _c.Step(2);
        Assert.True((await _c.Finish(_host.StartTask, "the host's start")).Ok);
        Assert.True(_host.Read(r => r.IsServer && r.Port > 0));
        _a.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _a.Read(r => r.IsLive)), "client A never went live");
    }

    [Fact]
    public async Task Spawn_properties_late_joiner_and_leaving()
    {
        await StartHostAndA();
        Assert.Equal(new[] { 0, 1 }, _host.Read(_ => _host.Calls.Joined.ToArray()));
        Assert.Equal(1, _a.Read(r => r.LocalPlayer.PlayerId));
        Assert.Equal("1.0", _a.Read(r => r.SessionProperties["Version"].TextValue));

        uint duck = _host.Spawn(d => { d.Count = 3; d.Label = "Quackers"; d.Speed = 1.5f; d.Happy = true; d.Target = new Vector3(1, 2, 3); });
        Assert.NotEqual(0u, duck);
        Assert.True(_c.RunUntil(() => _a.Has(duck)));
        Assert.Equal((3, "Quack", 1.5f, true, new Vector3(1, 2, 3)), _a.Duck(duck, d => (d.Count, d.Label, d.Speed, d.Happy, d.Target)));
        Assert.Equal(new[] { 3 }, _a.Duck(duck, d => d.CountSeen.ToArray()));
        Assert.Equal(new[] { "Quack" }, _a.Duck(duck, d => d.LabelsSeen.ToArray()));
        Assert.Equal(new[] { 3 }, _host.Duck(duck, d => d.CountSeen.ToArray()));

        _host.Duck(duck, d => d.Count = 7);
        Assert.True(_c.RunUntil(() => _a.Duck(duck, d => d.Count) == 7));
        Assert.Equal(new[] { 3, 7 }, _a.Duck(duck, d => d.CountSeen.ToArray()));

        // A late joiner sees the current value, and its callback runs for it.
        _b.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _b.Read(r => r.IsLive) && _b.Has(duck)));
        Assert.Equal(7, _b.Duck(duck, d => d.Count));
        Assert.Equal(new[] { 7 }, _b.Duck(duck, d => d.CountSeen.ToArray()));
        Assert.Equal(new[] { 0, 1, 2 }, _b.Read(_ => _b.Calls.Joined.ToArray()));
        Assert.True(_c.RunUntil(() => _a.Read(_ => _a.Calls.Joined.Contains(2))));

        // Each client got a duck of its own from the host's join callback; A's goes when A leaves.
        uint aDuck = _host.Read(_ => _host.Calls.PlayerDucks[1]);
        Assert.True(_c.RunUntil(() => _b.Has(aDuck)));
        Assert.Equal(1, _b.Read(r => r.TryFindObject(aDuck, out var o) ? o.InputAuthority.PlayerId : -1));
        _a.Thread.Run(() => { _a.Runner.Shutdown(destroyGameObject: false); });
        Assert.True(_c.RunUntil(() => _host.Read(_ => _host.Calls.Left.Contains(1))));
        Assert.True(_c.RunUntil(() => !_b.Has(aDuck) && _b.Read(_ => _b.Calls.Left.Contains(1))));
        Assert.True(_host.Has(duck) && _b.Has(duck));
        Assert.Equal(0, _a.Read(r => r.ObjectCount));
    }

    [Fact]
    public async Task Remote_call_runs_once_on_every_other_peer_and_never_on_the_sender()
    {
        await StartHostAndA();
        _b.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _b.Read(r => r.IsLive)));
        uint duck = _host.Spawn();
        Assert.True(_c.RunUntil(() => _a.Has(duck) && _b.Has(duck)));

        _a.Duck(duck, d => { d.Quack(5, "from a"); return 0; });
        Assert.True(_c.RunUntil(() => _host.Duck(duck, d => d.Quacks.Count) == 1 && _b.Duck(duck, d => d.Quacks.Count) == 1));
        _host.Duck(duck, d => { d.Quack(9, "from host"); return 0; });
        Assert.True(_c.RunUntil(() => _a.Duck(duck, d => d.Quacks.Count) == 1 && _b.Duck(duck, d => d.Quacks.Count) == 2));
        _c.Step(20); // nothing more arrives late

        Assert.Equal(new[] { (5, "from a", 1) }, _host.Duck(duck, d => d.Quacks.ToArray()));
        Assert.Equal(new[] { (9, "from host", 0) }, _a.Duck(duck, d => d.Quacks.ToArray()));
        Assert.Equal(new[] { (5, "from a", 1), (9, "from host", 0) }, _b.Duck(duck, d => d.Quacks.ToArray()));
    }

    [Fact]
    public async Task Streamed_body_follows_the_host_on_clients()
    {
        await StartHostAndA();
        uint duck = _host.Spawn(at: new Vector3(0, 0, 0));
        Assert.True(_c.RunUntil(() => _a.Has(duck)));
        for (int i = 1; i <= 50; i++)
        {
            _host.Thread.Run(() => { _host.Runner.TryFindObject(duck, out var o); o.transform.position = new Vector3(i * 0.1f, 0, 0); });
            _c.Step();
        }
        _host.Thread.Run(() => { });
        Assert.True(_c.RunUntil(() => _a.Thread.Run(() => { _a.Runner.TryFindObject(duck, out var o); return Math.Abs(o.transform.position.X - 5f) < 0.05f; }), 200));
        var vel = _a.Thread.Run(() => { _a.Runner.TryFindObject(duck, out var o); return o.GetComponent<NetworkedTransform>()!.Velocity; });
        Assert.InRange(vel.X, -0.01f, 6f); // the last samples moved 0.1 per tick (5 units/s), then stopped
        Assert.Equal(_host.Read(r => r.Tick), _a.Read(r => r.Tick), 10f);
    }

    [Fact]
    public async Task Session_properties_merge_by_key_on_every_client()
    {
        await StartHostAndA();
        _host.Thread.Run(() => _host.Runner.UpdateSessionProperties(new Dictionary<string, SessionProperty> { ["DucksCount"] = 5, ["Ping"] = 120 }));
        Assert.True(_c.RunUntil(() => _a.Read(r => r.SessionProperties.TryGetValue("Ping", out var p) && p.IntValue == 120)));
        Assert.Equal((5, "1.0"), _a.Read(r => (r.SessionProperties["DucksCount"].IntValue, r.SessionProperties["Version"].TextValue)));
        Assert.True(_c.RunUntil(() => { SessionInfo? s = null; _c.Directory.Resolve("pond", x => s = x); return s?.Properties["DucksCount"].IntValue == 5; }));
    }

    [Fact]
    public void Client_loads_the_hosts_scene_and_kept_objects_survive_a_scene_load()
    {
        foreach (var n in new[] { _host, _a })
            n.Thread.Run(() =>
            {
                n.Thread.World.Scenes.Register("Menu", _ => { });
                n.Thread.World.Scenes.Register("Stage", _ => new DuckPond.Engine.Core.SceneObject("StageMarker"));
                n.Runner.sceneObject.AddComponent<NetworkSceneManagerBase>();
            });
        _host.Thread.Run(() => { _host.StartTask = _host.Runner.StartGame(new StartGameArgs { GameMode = GameMode.Host, SessionName = "pond", Scene = 1, BindAddress = System.Net.IPAddress.Loopback, Directory = _c.Directory, SceneManager = _host.Runner.GetComponent<NetworkSceneManagerBase>() }); });
        Assert.True(_c.RunUntil(() => _host.Read(_ => _host.Calls.Joined.Count == 1)));
        _a.Thread.Run(() => { _a.StartTask = _a.Runner.StartGame(new StartGameArgs { GameMode = GameMode.Client, SessionName = "pond", BindAddress = System.Net.IPAddress.Loopback, Directory = _c.Directory, SceneManager = _a.Runner.GetComponent<NetworkSceneManagerBase>() }); });
        Assert.True(_c.RunUntil(() => _a.Read(r => r.IsLive)));
        Assert.Equal(("Stage", 1), _a.Thread.Run(() => (_a.Thread.World.Scenes.activeScene!.name, _a.Runner.Scene)));
        Assert.NotNull(_a.Thread.Run(() => _a.Thread.World.Find("StageMarker")));

        uint kept = _host.Spawn(d => d.GetComponent<NetworkedObject>()!.KeepAcrossSceneLoads = true);
        uint plain = _host.Spawn();
        Assert.True(_c.RunUntil(() => _a.Has(kept) && _a.Has(plain)));
        _host.Thread.Run(() => _host.Thread.World.Scenes.LoadScene("Stage"));
        Assert.True(_c.RunUntil(() => !_a.Has(plain)));
        _c.Step(5);
        Assert.True(_host.Has(kept) && _a.Has(kept) && !_host.Has(plain));
        Assert.True(_host.Read(r => r.IsRunning) && _a.Read(r => r.IsLive));
    }

    [Fact]
    public async Task Host_shutdown_ends_the_session_on_its_clients()
    {
        await StartHostAndA();
        uint duck = _host.Spawn();
        Assert.True(_c.RunUntil(() => _a.Has(duck)));
        _host.Thread.Run(() => { _host.Runner.Shutdown(false); });
        Assert.True(_c.RunUntil(() => !_a.Read(r => r.IsRunning)));
        Assert.Equal(new[] { ShutdownReason.DisconnectedByServer }, _a.Read(_ => _a.Calls.Shutdowns.ToArray()));
        _c.Step();
        Assert.Null(_a.Thread.Run(() => _a.Thread.World.FindObjectOfType<TestDuck>()));
    }
}
