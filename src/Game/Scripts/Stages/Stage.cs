using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Stages;

/// <summary>The description of one stage: its id, its scene, its content pack, where it is offered, its name and picture.</summary>
public sealed class Stage
{
    public string stageID = "";
    /// <summary>Address of the stage scene.</summary>
    public string sceneAsset = "";
    public DLC? boundDLC;
    public List<string> supportedPlatforms = new();
    /// <summary>Key of the stage's display name in "UI_Strings".</summary>
    public string stageName = "";
    public Texture? stageImage;

    public string GetID => stageID;
    public string GetScene => sceneAsset;
    public DLC? GetBoundDLC => boundDLC;
    public string GetStageName => stageName;
    public Texture? GetStageImage => stageImage;
    public IReadOnlyList<string> SupportedPlatforms => supportedPlatforms;

    public override string ToString() => $"Stage {stageID}";
}
