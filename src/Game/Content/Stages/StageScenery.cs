using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>The scenery builders of the stages, by scene name, in the order of the stage list.</summary>
public static class StageScenery
{
    /// <summary>The scene names that have scenery.</summary>
    public static IReadOnlyList<string> SceneNames { get; } = new[] { BaseStageScenery.SceneName, RooftopScenery.SceneName, WinterScenery.SceneName, SpaceScenery.SceneName };

    /// <summary>
    /// Builds the scenery of the stage scene <paramref name="sceneName"/> into <paramref name="scene"/> (from the
    /// scene's builder). An unknown name is a content fault and fails loudly.
    /// </summary>
    public static StageLayout Build(string sceneName, Scene scene) => sceneName switch
    {
        BaseStageScenery.SceneName => BaseStageScenery.Build(scene),
        RooftopScenery.SceneName => RooftopScenery.Build(scene),
        WinterScenery.SceneName => WinterScenery.Build(scene),
        SpaceScenery.SceneName => SpaceScenery.Build(scene),
        _ => throw new ArgumentException($"No scenery for the stage scene '{sceneName}'.", nameof(sceneName)),
    };
}
