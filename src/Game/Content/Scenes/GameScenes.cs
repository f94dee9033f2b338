using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Scenes;

/// <summary>The game's scenes, built by code and registered in build order.</summary>
public static class GameScenes
{
    /// <summary>The first scene: the start-up object and the managers that live for the whole run.</summary>
    public const string Init = "Init";
    /// <summary>The splash scene whose <see cref="Logos"/> moves on to the title.</summary>
    public const string Splash = "Splash";
    /// <summary>The title scene with the menus.</summary>
    public const string Intro = "Intro";
    /// <summary>The transition scene between the title and a stage.</summary>
    public const string Loading = "Loading";

    /// <summary>Registers every scene of the game with the World's scene manager, in build order, and the session's templates.</summary>
    public static void RegisterAll(World world)
    {
        NetTemplates.RegisterDefaults();
        var scenes = world.Scenes;
        scenes.Register(Init, InitScene.Build);
        scenes.Register(Splash, SplashScene.Build);
        scenes.Register(Intro, IntroScene.Build);
        scenes.Register(Loading, LoadingScene.Build);
        // Stage scenes, in stage-list order; the session loads them by address.
        foreach (var address in StageCatalogue.SceneAddresses) scenes.Register(address, StageScene.Builder(address));
    }
}
