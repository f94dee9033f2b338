using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>The program's way into the game: registers the scenes and loads the first one.</summary>
public static class GameBoot
{
    /// <summary>
    /// Registers every scene and loads the first scene now; start-up then runs over the following frames and ends
    /// in "Intro". Call on the World's thread, with the World entered, before the first frame.
    /// </summary>
    public static void Start(World world)
    {
        GameScenes.RegisterAll(world);
        world.Scenes.LoadSceneNow(GameScenes.Init);
    }
}
