// The record classes as a program built with the standard binary writer would declare them: no namespace, so
// the stream carries the bare class names, under this tool's own library name.
#pragma warning disable CS0649

[Serializable]
public class GameData
{
    public long saveDate;
    public string? stageID;
    public string? RoomID;
    public bool IsPublic;
    public List<string?>? sets;
    public List<string?>? inSceneDucks;
    public int maxDucks;
    public float spawnCounter;
    public float spawnAccumulator;
    public float nextSpawnTime;
    public bool isLoading;
}

[Serializable]
public class DuckNames
{
    public string? duckID;
    public string? duckName;
}

[Serializable]
public class DucksData
{
    public List<DuckNames?>? duckNames;
    public List<string?>? ducksFound;
    public List<string?>? inventory;
    public string? code;
}

/// <summary>A collection as written before items existed: no inventory member. Written under the name DucksData.</summary>
[Serializable]
public class DucksDataWithoutInventory
{
    public List<DuckNames?>? duckNames;
    public List<string?>? ducksFound;
    public string? code;
}

[Serializable]
public class SettingsData
{
    public float musicVolume;
    public float sfxVolume;
    public int resIndex;
    public int qualityPreset;
    public int vSyncIndex;
    public bool windowed;
    public bool showNamed;
    public bool cinematicCamera;
    public int languageIndex;
    public bool batterySaver;
}

/// <summary>The slot record with maxDucks of the wrong kind (64-bit), written under the name GameData.</summary>
[Serializable]
public class GameDataWrongKind
{
    public long saveDate;
    public string? stageID;
    public string? RoomID;
    public bool IsPublic;
    public List<string?>? sets;
    public List<string?>? inSceneDucks;
    public long maxDucks;
    public float spawnCounter;
    public float spawnAccumulator;
    public float nextSpawnTime;
    public bool isLoading;
}
