using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>Builds the base stage "BaseStage": the sunny garden pool and the stage hub around it.</summary>
public static class BaseStageScene
{
    public const string Name = StageCatalogue.BaseStageId;

    public static void Build(Scene scene) => StageScene.Builder(Name)(scene);
}
