namespace DuckPond.Game.Scripts.Stages;

/// <summary>One row of <see cref="StageName"/>: a stage id and its localized name key.</summary>
public sealed class StagesNames
{
    public string stageID = "";
    public string stageName = "";

    public string GetID => stageID;
    public string GetName => stageName;
}
