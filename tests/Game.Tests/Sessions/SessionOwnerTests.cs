using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tests.Networking;

namespace DuckPond.Game.Tests.Sessions;

/// <summary>The session owner over real loopback sockets: Worlds in one process, each booted to the title.</summary>
public sealed class SessionOwnerTests
{
    /// <summary>A directory that never answers (a lobby that is down without refusing).</summary>
    private sealed class SilentDirectory : ISessionDirectory
    {
        public void Publish(SessionInfo session) { }
        public void Withdraw(string sessionName) { }
        public void RequestList(Action<IReadOnlyList<SessionInfo>?> done) => done(Array.Empty<SessionInfo>());
        public void Resolve(string sessionName, Action<SessionInfo?> done) { }
        public void Poll() { }
    }

    private sealed class Events
    {
        public int Fail, Timeout, WrongVersion;
        public ConnectFailReason? LastReason;
    }

    private static Events Boot(WorldThread peer, ISessionDirectory dir) => peer.Run(() =>
    {
        SessionTestContent.Install(peer.World);
        peer.World.Scenes.LoadSceneNow(GameScenes.Init);
        Assert.True(peer.Host.RunUntil(() => peer.World.Scenes.activeScene?.name == GameScenes.Intro, 30f));
        peer.Host.Step(2);
        // Opening the title menu makes every set active again; the test's own set choice comes after that.
        Assert.True(peer.Host.RunUntil(() => MenuManager.I?.CurrentMenu != null, 5f));
        var spawner = BasicSpawner.I!;
        spawner.Directory = dir;
        spawner.BindAddress = IPAddress.Loopback;
        var ev = new Events();
        spawner.OnConnectionFail += r => { ev.Fail++; ev.LastReason = r; };
        spawner.OnConnectionTimeout += () => ev.Timeout++;
        spawner.OnRoomWrongVersion += () => ev.WrongVersion++;
        return ev;
    });

    private static void Start(WorldThread peer, GameMode mode, string room, bool isPublic = true) => peer.Run(() =>
    {
        SetsManager.I!.GameMode = mode;
        if (mode != GameMode.Client) { SetsManager.I.ClearSets(); SetsManager.I.AddFirstSet(); }
        StageManager.I!.SetNextStage(0);
        Assert.True(IntroManager.I!.StartGame(room, isPublic));
    });

    private static bool InStage(WorldThread p) => p.Run(() =>
        p.World.Scenes.activeScene?.name == "BaseStage" && BasicSpawner.I?.Runner is { IsRunning: true } && SceneLoadingManager.I is { isLoading: false });

    [Fact]
    public void A_host_publishes_the_six_properties_in_order_and_refreshes_ping_with_the_sets()
    {
        using var c = new SessionCluster();
        var host = c.Add("host");
        Boot(host, c.Directory);
        Start(host, GameMode.Host, "pond");
        Assert.True(c.RunUntil(() => InStage(host), 2000));
        var props = host.Run(() => BasicSpawner.I!.Runner!.SessionProperties.ToList());
        Assert.Equal(new[] { "ActiveSets", "Ping", "PublicRoom", "HostingUsr", "DucksCount", "Version" }, props.Select(p => p.Key));
        Assert.Equal("BaseSet", props[0].Value.TextValue);
        Assert.InRange(props[1].Value.IntValue, 100, 149);
        Assert.Equal(1, props[2].Value.IntValue);
        Assert.Equal("", props[3].Value.TextValue);
        Assert.Equal(1, props[4].Value.IntValue);
        Assert.Equal(GameVersion.Text, props[5].Value.TextValue);
        var listed = c.Directory.RequestListSync().Single(s => s.Name == "pond");
        Assert.Equal(GameVersion.Text, listed.Properties["Version"].TextValue);

        // The ping routine re-sends "Ping" with "ActiveSets" every 15 s of game time.
        host.Run(() => host.World.Log.Lines.Count);
        host.Run(() => BasicSpawner.I!.Runner!.UpdateSessionProperties(new Dictionary<string, SessionProperty> { ["Ping"] = 9999 }));
        c.Step(50 * 16);
        var ping = host.Run(() => BasicSpawner.I!.Runner!.SessionProperties["Ping"].IntValue);
        Assert.InRange(ping, 100, 149);
    }

    [Fact]
    public void A_single_player_start_opens_no_socket_and_sends_nothing()
    {
        using var c = new SessionCluster { OverSockets = false };
        var solo = c.Add("solo");
        Boot(solo, c.Directory);
        Start(solo, GameMode.Single, "ALL");
        Assert.True(c.RunUntil(() => InStage(solo), 2000));
        Assert.Equal((0, 0L, 0), solo.Run(() => (BasicSpawner.I!.Runner!.Port, BasicSpawner.I.Runner.BytesSent, BasicSpawner.I.Runner.SessionProperties.Count)));
        Assert.Empty(c.Directory.RequestListSync());
    }

    [Fact]
    public void A_client_awaiting_a_missing_room_hears_one_timeout_failure_and_nothing_later()
    {
        using var c = new SessionCluster();
        var client = c.Add("client");
        var ev = Boot(client, c.Directory);
        Start(client, GameMode.Client, "nowhere");
        c.Step(50 * 70);
        Assert.Equal((1, 0, 0), (ev.Fail, ev.Timeout, ev.WrongVersion));
        Assert.Equal(ConnectFailReason.Timeout, ev.LastReason);
        Assert.Equal(GameScenes.Intro, client.Run(() => client.World.Scenes.activeScene?.name));
        Assert.True(client.Run(() => client.World.Log.Contains("Cannot join 'nowhere': the lobby has no room of that name")));
    }

    /// <summary>Answers the session owner's lookup, then forgets the room: the host went away in between.</summary>
    private sealed class VanishingRoomDirectory : ISessionDirectory
    {
        private int _resolves;
        public void Publish(SessionInfo session) { }
        public void Withdraw(string sessionName) { }
        public void RequestList(Action<IReadOnlyList<SessionInfo>?> done) => done(Array.Empty<SessionInfo>());
        public void Resolve(string sessionName, Action<SessionInfo?> done) => done(_resolves++ == 0
            ? new SessionInfo { Name = sessionName, Port = 9, Properties = new Dictionary<string, SessionProperty> { ["Version"] = GameVersion.Text } }
            : null);
        public void Poll() { }
    }

    [Fact]
    public void A_room_that_is_gone_when_the_client_starts_is_reported_as_a_failed_connection()
    {
        using var c = new SessionCluster();
        var client = c.Add("client");
        var ev = Boot(client, new VanishingRoomDirectory());
        Start(client, GameMode.Client, "pond");
        Assert.True(c.RunUntil(() => client.Run(() => client.World.Scenes.activeScene?.name == GameScenes.Intro && ev.Fail > 0), 2000));
        Assert.Equal((1, 0, 0), (ev.Fail, ev.Timeout, ev.WrongVersion));
        Assert.Equal(ConnectFailReason.Timeout, ev.LastReason);
        Assert.True(client.Run(() => client.World.Log.Contains("No session named 'pond'")));
    }

    [Fact]
    public void A_lobby_that_never_answers_is_reported_as_a_time_out_with_a_log_line()
    {
        using var silent = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var c = new SessionCluster();
        var client = c.Add("client");
        var lobby = client.Run(() => new LobbySessionDirectory((IPEndPoint)silent.Client.LocalEndPoint!) { TimeoutSeconds = 0.3f });
        var ev = Boot(client, lobby);
        Start(client, GameMode.Client, "pond");
        Assert.True(c.RunUntil(() => client.Run(() => ev.Timeout) > 0, 5000));
        Assert.Equal((0, 1, 0), (ev.Fail, ev.Timeout, ev.WrongVersion));
        Assert.True(client.Run(() => client.World.Log.Contains("did not answer in time") && client.World.Log.Contains("Failed to Start: DirectoryUnreachable")));
        client.Run(() => lobby.Dispose());
    }

    [Theory]
    [InlineData("0.0.0-other")]
    [InlineData(null)]
    public void A_room_of_another_or_no_version_is_refused(string? version)
    {
        using var c = new SessionCluster();
        var props = new Dictionary<string, SessionProperty>();
        if (version != null) props["Version"] = version;
        c.Directory.Publish(new SessionInfo { Name = "old", Port = 9, Properties = props });
        var client = c.Add("client");
        var ev = Boot(client, c.Directory);
        Start(client, GameMode.Client, "old");
        c.Step(20);
        Assert.Equal((0, 0, 1), (ev.Fail, ev.Timeout, ev.WrongVersion));
        Assert.True(client.Run(() => client.World.Log.Contains(version == null ? "runs no stated version" : $"runs version '{version}'")));
    }

    [Fact]
    public void No_answer_at_all_times_out_just_after_sixty_seconds_and_forgets_the_room()
    {
        using var c = new SessionCluster();
        var client = c.Add("client");
        var ev = Boot(client, new SilentDirectory());
        Start(client, GameMode.Client, "pond");
        c.Step(50 * 59);
        Assert.Equal(0, ev.Timeout);
        c.Step(50 * 2);
        Assert.Equal(1, ev.Timeout);
        Assert.Equal((ClientStatus.NONE, -1, ""), client.Run(() => (BasicSpawner.I!.clientStatus, BasicSpawner.I.GetRoomOk(), BasicSpawner.I.sessionEnteredByClient)));
        c.Step(50 * 5);
        Assert.Equal(1, ev.Timeout);
    }

    [Fact]
    public void A_joining_client_gets_the_hosts_start_information_and_the_same_template_table()
    {
        using var c = new SessionCluster();
        var host = c.Add("host");
        var client = c.Add("client");
        Boot(host, c.Directory);
        var ev = Boot(client, c.Directory);
        Start(host, GameMode.Host, "pond", isPublic: false);
        Assert.True(c.RunUntil(() => InStage(host), 2000));
        host.Run(() =>
        {
            GeneralManager.I!.SetGameInfo(new GeneralManager.GameInfo { spawnCounter = 7, nextSpawnTime = 95, spawnAccumulator = 35 });
            // The host's timer stands still; the client's own runs on from what it was told.
            GeneralManager.I.spawnStop = true;
            DuckPond.Engine.Sky.SkyClock.Of(host.World).SetTime(21, 30, 15);
            DuckPond.Engine.Sky.SkyClock.Of(host.World).Running = false;
        });
        // A private room is not listed, but its exact name still finds it.
        Assert.DoesNotContain(c.Directory.RequestListSync(), s => s.Name == "pond");
        Start(client, GameMode.Client, "pond");
        Assert.True(c.RunUntil(() => InStage(client) && client.Run(() => client.World.FindObjectsOfType<Player>().All(p => p.SceneIsLoaded) && client.World.FindObjectsOfType<Player>().Count == 2), 3000),
            "the client did not get into the host's game: " + string.Join(" | ", client.Run(() => client.World.Log.Lines.TakeLast(15).Select(l => l.text))));
        Assert.Equal(0, ev.Fail);
        var info = client.Run(() => GeneralManager.I!.GetGameInfo());
        Assert.Equal((95f, 35f), (info.nextSpawnTime, info.spawnAccumulator));
        Assert.InRange(info.spawnCounter, 7f, 15f);
        Assert.Equal((21, 30), client.Run(() => (DuckPond.Engine.Sky.SkyClock.Of(client.World).Hours, DuckPond.Engine.Sky.SkyClock.Of(client.World).Minutes)));
        Assert.Contains(client.Run(() => client.World.Log.Lines.Select(l => l.text).ToList()), l => l.StartsWith("SetTime 21, 30, 15 Spawn 7"));
        Assert.Equal(host.Run(() => BasicSpawner.I!.Runner!.Templates.Hash), client.Run(() => BasicSpawner.I!.Runner!.Templates.Hash));
        Assert.Equal(2, host.Run(() => BasicSpawner.I!.ConnectedPlayersCount));
    }

    [Fact]
    public void A_client_that_leaves_takes_its_duck_out_of_every_roster_and_its_player_object_is_despawned()
    {
        using var c = new SessionCluster();
        var host = c.Add("host");
        var a = c.Add("clientA");
        var b = c.Add("clientB");
        foreach (var p in new[] { host, a, b }) Boot(p, c.Directory);
        Start(host, GameMode.Host, "pond");
        Assert.True(c.RunUntil(() => InStage(host), 2000));
        Start(a, GameMode.Client, "pond");
        Start(b, GameMode.Client, "pond");
        bool Live(WorldThread p) => InStage(p) && p.Run(() => BasicSpawner.I!.Runner!.IsLive && GeneralManager.I?.LocalPlayer != null);
        Assert.True(c.RunUntil(() => Live(a) && Live(b) && host.Run(() => BasicSpawner.I!.ConnectedPlayersCount) == 3, 3000), "the clients did not join");

        // Each client picks its duck; the host spawns it for that player.
        a.Run(() => GeneralManager.I!.OnMultiplayerUserSelectedDuck("Duck2Pink"));
        b.Run(() => GeneralManager.I!.OnMultiplayerUserSelectedDuck("Duck3Sailor"));
        int Roster(WorldThread p) => p.Run(() => GeneralManager.I!.Ducks.Count);
        bool Has(WorldThread p, string id) => p.Run(() => GeneralManager.I!.Ducks.Any(d => d != null && !d.IsDestroyed && d.GetComponent<DuckManager>()?.duckID == id));
        Assert.True(c.RunUntil(() => new[] { host, a, b }.All(p => Has(p, "Duck2Pink") && Has(p, "Duck3Sailor")), 1500), "the players' ducks did not reach every roster");
        int bId = b.Run(() => BasicSpawner.I!.Runner!.LocalPlayer.PlayerId);
        int hostRoster = Roster(host);

        b.Run(() => BasicSpawner.I!.Runner!.Shutdown(false));
        Assert.True(c.RunUntil(() => !Has(host, "Duck3Sailor") && !Has(a, "Duck3Sailor"), 1500), "the leaving player's duck stayed");
        Assert.Equal(hostRoster - 1, Roster(host));
        Assert.True(Has(host, "Duck2Pink") && Has(a, "Duck2Pink"));
        Assert.Equal(2, host.Run(() => BasicSpawner.I!.ConnectedPlayersCount));
        Assert.True(c.RunUntil(() => a.Run(() => a.World.FindObjectsOfType<Player>().Count) == 2, 500), "the leaving player's object was not despawned");
        Assert.DoesNotContain(bId, host.Run(() => BasicSpawner.I!.Runner!.ActivePlayers.Select(p => p.PlayerId).ToList()));
    }
}
