using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// Builds a stage scene by its address: the stage's scenery, then the hub, hotspots, camera rig and music that
/// every stage has around it, then its sky, weather and events. One builder for all four stages, so that each
/// loads and spawns ducks the same way.
/// </summary>
public static class StageScene
{
    /// <summary>The builder of the stage scene <paramref name="sceneName"/>, for the scene registry.</summary>
    public static Action<Scene> Builder(string sceneName) => scene =>
    {
        var layout = StageScenery.Build(sceneName, scene);
        var hub = StageHubSetup.Build(layout);
        switch (sceneName)
        {
            case BaseStageScenery.SceneName:
                BaseStageEnvironment.Build(hub, layout);
                BaseStagePuzzle.Build(hub, layout);
                GardenDrone.Build(hub, layout);
                break;
            case WinterScenery.SceneName: StageEnvironment.Build(hub, layout, snowy: true); break;
            case SpaceScenery.SceneName: StageEnvironment.Build(hub, layout, space: true); break;
            default: StageEnvironment.Build(hub, layout); break;
        }
        StageAmbience.Build(hub, layout);
    };
}
