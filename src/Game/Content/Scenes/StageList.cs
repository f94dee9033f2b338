namespace DuckPond.Game;

/// <summary>
/// The stage list of the title scene, in stage-index order: a stage's scene number is its index + 1, which the
/// session object's scene manager maps back to the stage's scene address.
/// </summary>
public static class StageList
{
    public const string BaseStage = "BaseStage";
    public const string Rooftop = "MainScene";
    public const string Winter = "dlc2Env";
    public const string Space = "hyppospace";

    /// <summary>The stage scene addresses in list order.</summary>
    public static readonly string[] SceneAddresses = { BaseStage, Rooftop, Winter, Space };

    public static List<Stage> Create() => new()
    {
        new Stage { stageID = BaseStage, sceneAsset = BaseStage, stageName = "STAGE_BASE" },
        new Stage { stageID = Rooftop, sceneAsset = Rooftop, stageName = "STAGE_ROOFTOP", boundDLC = new DLC(DLCs.DLCStage3) },
        new Stage { stageID = Winter, sceneAsset = Winter, stageName = "STAGE_WINTER", boundDLC = new DLC(DLCs.DLC2Stage1) },
        new Stage { stageID = Space, sceneAsset = Space, stageName = "STAGE_SPACE", boundDLC = new DLC(DLCs.DLCStage2) },
    };
}
