using System.Numerics;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Networking;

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
