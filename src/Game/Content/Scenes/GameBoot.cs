using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Content.Scenes;

/// <summary>The program's way into the game: registers the scenes and loads the first one.</summary>
public static class GameBoot
{
    /// <summary>
    /// Registers every scene and loads the first scene now; start-up then runs over the following frames and ends
    /// in "Intro". Call on the World's thread, with the World entered, before the first frame.
    /// </summary>
    public static void Start(World world)
    {
        // Clicks on stage props go through the physics ray (unlimited length, the default layers).
        InputManager.Raycaster = ray => Physics.Raycast(ray, out var hit) ? hit.sceneObject : null;
        GameScenes.RegisterAll(world);
        world.Scenes.LoadSceneNow(GameScenes.Init);
    }
}
