namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>The stored twin of a save slot (<see cref="SaveFile"/>). Field order is the stream's member order.</summary>
public sealed class GameData
{
    public long saveDate;
    public string? stageID;
    public string? RoomID;
    public bool IsPublic;
    public List<string>? sets = new();
    public List<string>? inSceneDucks = new();
    public int maxDucks;
    public float spawnCounter;
    public float spawnAccumulator;
    public float nextSpawnTime;
    public bool isLoading;

    public GameData() { }

    /// <summary>Takes every stored field of the slot record, sharing its two lists.</summary>
    public GameData(SaveFile s)
    {
        saveDate = s.saveDate;
        stageID = s.stageID;
        RoomID = s.RoomID;
        IsPublic = s.IsPublic;
        sets = s.sets;
        inSceneDucks = s.inSceneDucks;
        maxDucks = s.maxDucks;
        spawnCounter = s.spawnCounter;
        spawnAccumulator = s.spawnAccumulator;
        nextSpawnTime = s.nextSpawnTime;
        isLoading = s.isLoading;
    }
}
