namespace DuckPond.Game.Content.Stages;

/// <summary>The stages of the game in list order (stage index + 1 is the scene number the session asks for).</summary>
public static class StageCatalogue
{
    public const string BaseStageId = "BaseStage";
    public const string RooftopStageId = "RooftopStage";
    public const string WinterStageId = "WinterStage";
    public const string SpaceStageId = "SpaceStage";

    /// <summary>The stage scenes, in stage-list order; also the session scene manager's addressable scene list.</summary>
    public static readonly string[] SceneAddresses = { "BaseStage", "MainScene", "dlc2Env", "hyppospace" };

    public static List<Stage> Create() => new()
    {
        new Stage { stageID = BaseStageId, sceneAsset = SceneAddresses[0], stageName = "stage_base", supportedPlatforms = { "Mobile" } },
        new Stage { stageID = RooftopStageId, sceneAsset = SceneAddresses[1], boundDLC = new DLC(DLCs.DLCStage3), stageName = "stage_rooftop", supportedPlatforms = { "Mobile" } },
        new Stage { stageID = WinterStageId, sceneAsset = SceneAddresses[2], boundDLC = new DLC(DLCs.DLC2Stage1), stageName = "stage_winter", supportedPlatforms = { "Mobile" } },
        new Stage { stageID = SpaceStageId, sceneAsset = SceneAddresses[3], boundDLC = new DLC(DLCs.DLCStage2), stageName = "stage_space", supportedPlatforms = { "Mobile" } },
    };

    public static StageName CreateNames() => new()
    {
        stages = Create().Select(s => new StagesNames { stageID = s.stageID, stageName = s.stageName }).ToArray(),
    };
}
