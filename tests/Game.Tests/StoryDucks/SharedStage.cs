using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Tests.Networking;
using DuckPond.Game.Tests.Sessions;

namespace DuckPond.Game.Tests.StoryDucks;

/// <summary>
/// The garden shared over real loopback sockets: a host and clients booted to the title and taken into the stage
/// through the menus' road, each on its own thread and World, with their clocks stopped.
/// </summary>
internal sealed class SharedStage : IDisposable
{
    public SessionCluster Cluster { get; } = new();
    public WorldThread Host { get; }
    public List<WorldThread> Clients { get; } = new();

    public SharedStage(int clients)
    {
        Host = Cluster.Add("host");
        Boot(Host);
        Start(Host, GameMode.Host);
        Assert.True(Cluster.RunUntil(() => Live(Host), 2000), "the host did not start");
        Host.Run(() => { SkyClock.Of(Host.World).Running = false; SkyClock.Of(Host.World).SetTimeOfDay(12f); return 0; });
        for (int i = 0; i < clients; i++) Join();
    }

    public WorldThread Join()
    {
        var client = Cluster.Add("client" + Clients.Count);
        Boot(client);
        Start(client, GameMode.Client);
        Clients.Add(client);
        int players = Clients.Count + 1;
        Assert.True(Cluster.RunUntil(() => Live(client) && Host.Run(() => BasicSpawner.I!.ConnectedPlayersCount) == players, 3000), "the client did not join");
        client.Run(() => { SkyClock.Of(client.World).Running = false; return 0; });
        return client;
    }

    private void Boot(WorldThread peer) => peer.Run(() =>
    {
        GameScenes.RegisterAll(peer.World);
        peer.World.Scenes.LoadSceneNow(GameScenes.Init);
        Assert.True(peer.Host.RunUntil(() => peer.World.Scenes.activeScene?.name == GameScenes.Intro, 30f));
        peer.Host.Step(2);
        Assert.True(peer.Host.RunUntil(() => MenuManager.I?.CurrentMenu != null, 5f));
        BasicSpawner.I!.Directory = Cluster.Directory;
        BasicSpawner.I.BindAddress = IPAddress.Loopback;
        return 0;
    });

    private static void Start(WorldThread peer, GameMode mode) => SessionTestContent.StartGame(peer, mode, StageCatalogue.BaseStageId, "pond", s => s.AddAllAvailableSets());

    private static bool Live(WorldThread p) => SessionTestContent.IsLive(p, "BaseStage");

    /// <summary>The host spawns a catalogue duck through its hub; true once every peer has it.</summary>
    public void Spawn(string id)
    {
        Host.Run(() => { GeneralManager.I!.StartRoutine(GeneralManager.I.SpawnDuckAsync(id, true, "", -1)); return 0; });
        var peers = Clients.Prepend(Host).ToList();
        Assert.True(Cluster.RunUntil(() => peers.All(p => p.Run(() => Find<DuckManager>(p, id) != null)), 500), $"{id} did not reach every peer: " + string.Join("\n", peers.SelectMany(p => p.Run(() => p.World.Log.Lines.Select(l => p.Name + ": " + l.text).TakeLast(12).ToList()))));
    }

    /// <summary>The component <typeparamref name="T"/> of the duck <paramref name="id"/> in that peer's roster.</summary>
    public static T? Find<T>(WorldThread p, string id) where T : class
        => GeneralManager.I?.Ducks.Where(d => d != null && !d.IsDestroyed).Select(d => d.GetComponent<DuckManager>())
            .FirstOrDefault(d => d?.duckID == id)?.GetComponent<T>();

    public void Dispose() => Cluster.Dispose();
}
