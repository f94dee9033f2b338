using System.Numerics;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tests.Networking;

namespace DuckPond.Game.Tests.Sessions;

/// <summary>
/// What a session test needs beside the real scenes: the player and duck templates under their addresses, then
/// the game's own scenes, the four stages included.
/// </summary>
internal static class SessionTestContent
{
    public static void Install(World world, bool stages = true)
    {
        var player = SceneObject.CreateTemplate("Player");
        player.AddComponent<NetworkedObject>().KeepAcrossSceneLoads = true;
        player.AddComponent<Player>();
        Addressables.RegisterTemplate(SessionTemplates.PlayerAddress, player);
        foreach (var id in DuckCatalogue.DuckIds)
        {
            var duck = SceneObject.CreateTemplate(id);
            duck.AddComponent<NetworkedObject>();
            duck.AddComponent<DuckManager>().duckID = id;
            Addressables.RegisterTemplate(DuckCatalogue.NetTemplateId(id), duck);
        }
        if (!stages) return;
        GameScenes.RegisterAll(world);
    }

    /// <summary>
    /// Boots a peer of a loopback session to its title, its session object looking for rooms in <paramref name="dir"/>
    /// and listening on loopback only. The ducks named in <paramref name="realDucks"/> keep their real templates
    /// (bodies, floating) in place of the bodiless stand-ins.
    /// </summary>
    public static void BootPeer(WorldThread peer, ISessionDirectory dir, params string[] realDucks) => peer.Run(() =>
    {
        var real = realDucks.Select(id => (id, template: DuckTemplates.Get(id))).ToList();
        Install(peer.World);
        foreach (var (id, template) in real) Addressables.RegisterTemplate(DuckCatalogue.NetTemplateId(id), template);
        peer.World.Scenes.LoadSceneNow(GameScenes.Init);
        Assert.True(peer.Host.RunUntil(() => peer.World.Scenes.activeScene?.name == GameScenes.Intro, 30f), "start-up did not reach Intro");
        peer.Host.Step(2);
        Assert.True(peer.Host.RunUntil(() => MenuManager.I?.CurrentMenu != null, 5f), "the title menu did not open");
        BasicSpawner.I!.Directory = dir;
        BasicSpawner.I.BindAddress = System.Net.IPAddress.Loopback;
    });

    /// <summary>
    /// Starts a game from a peer's title as the title's road does: the mode; on a host the sets that
    /// <paramref name="chooseSets"/> puts in play (else the first set alone); the stage and the room's name.
    /// </summary>
    public static void StartGame(WorldThread peer, GameMode mode, string stageId, string room = "pond", Action<SetsManager>? chooseSets = null) => peer.Run(() =>
    {
        SetsManager.I!.GameMode = mode;
        if (mode != GameMode.Client)
        {
            SetsManager.I.ClearSets();
            if (chooseSets != null) chooseSets(SetsManager.I);
            else SetsManager.I.AddFirstSet();
        }
        StageManager.I!.SetNextStage(stageId);
        Assert.True(IntroManager.I!.StartGame(room, true));
    });

    /// <summary>
    /// Whether a peer plays <paramref name="scene"/> in a live session: loaded, its local player in, and every
    /// player's scene loaded (the host does not wait for its clients').
    /// </summary>
    public static bool IsLive(WorldThread p, string scene) => p.Run(() =>
        p.World.Scenes.activeScene?.name == scene && BasicSpawner.I?.Runner is { IsLive: true } && SceneLoadingManager.I is { isLoading: false }
        && GeneralManager.I?.LocalPlayer != null && p.World.FindObjectsOfType<Player>().All(pl => pl.SceneIsLoaded || BasicSpawner.I.Runner.IsServer));

    public static void BootToIntro(TestGame game)
    {
        Install(game.World);
        game.World.Scenes.LoadSceneNow(GameScenes.Init);
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.activeScene?.name == GameScenes.Intro, 30f), "start-up did not reach Intro");
        game.Host.Step(2);
        // Opening the title menu makes every set active again; a test's own set choice comes after that.
        Assert.True(game.Host.RunUntil(() => MenuManager.I?.CurrentMenu != null, 5f), "the title menu did not open");
    }
}

internal static class DirectoryExtensions
{
    /// <summary>The in-memory directory answers at once: its public list as a value.</summary>
    public static IReadOnlyList<SessionInfo> RequestListSync(this InMemorySessionDirectory d)
    {
        IReadOnlyList<SessionInfo>? list = null;
        d.RequestList(l => list = l);
        return list ?? Array.Empty<SessionInfo>();
    }
}
