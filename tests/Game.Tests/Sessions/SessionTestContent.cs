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
    /// and listening on loopback only.
    /// </summary>
    public static void BootPeer(WorldThread peer, ISessionDirectory dir) => peer.Run(() =>
    {
        Install(peer.World);
        peer.World.Scenes.LoadSceneNow(GameScenes.Init);
        Assert.True(peer.Host.RunUntil(() => peer.World.Scenes.activeScene?.name == GameScenes.Intro, 30f), "start-up did not reach Intro");
        peer.Host.Step(2);
        Assert.True(peer.Host.RunUntil(() => MenuManager.I?.CurrentMenu != null, 5f), "the title menu did not open");
        BasicSpawner.I!.Directory = dir;
        BasicSpawner.I.BindAddress = System.Net.IPAddress.Loopback;
    });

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
