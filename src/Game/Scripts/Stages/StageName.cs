namespace DuckPond.Game.Scripts.Stages;

/// <summary>Maps stage ids to their localized names, for the save-slot rows.</summary>
public sealed class StageName
{
    public StagesNames[] stages = Array.Empty<StagesNames>();

    /// <summary>The name of the first row with that id, or null when no row matches.</summary>
    public string? GetName(string id)
    {
        foreach (var s in stages) if (s.stageID == id) return s.stageName;
        return null;
    }
}
