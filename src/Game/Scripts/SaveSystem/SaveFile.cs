using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>The open save slot: one game of the six. Written under "SaveSlot" + slot + ".sav".</summary>
public sealed class SaveFile : Component
{
    /// <summary>Local time of the last save in ticks; 0 or less means none.</summary>
    public long saveDate = -1;
    public string stageID = "BaseStage";
    /// <summary>Session name; not empty marks a multiplayer save.</summary>
    public string RoomID = "";
    public bool IsPublic;
    public List<string> sets = new();
    /// <summary>Ids of the ducks present in the stage, in spawn order.</summary>
    public List<string> inSceneDucks = new();
    public float spawnCounter;
    public float spawnAccumulator = 10;
    public float nextSpawnTime;
    /// <summary>Ducks in the active sets (the slot shows found out of this).</summary>
    public int maxDucks = 1;
    /// <summary>The next stage starts from this record.</summary>
    public bool isLoading;

    /// <summary>The slot this record was last read from or written to; -1 for a new game. Not stored.</summary>
    public int Slot { get; set; } = -1;

    /// <summary>The last <see cref="Load"/> found and read its slot. Not stored.</summary>
    public bool HasSave { get; private set; }

    /// <summary>Writes the record into the store; false when the write was dropped (store not ready). No flush.</summary>
    public bool Save(int slot) => SaveSystem.Save(this, slot);

    /// <summary>Reads slot <paramref name="slot"/>; on failure the record takes its reset values.</summary>
    public void Load(int slot)
    {
        var data = new GameData();
        if (SaveSystem.Load(ref data, slot))
        {
            saveDate = data.saveDate;
            stageID = data.stageID ?? "BaseStage";
            RoomID = data.RoomID ?? "";
            IsPublic = data.IsPublic;
            // A list stored as null comes back empty, so the game never meets a missing list.
            sets = data.sets ?? new List<string>();
            inSceneDucks = data.inSceneDucks ?? new List<string>();
            maxDucks = data.maxDucks;
            spawnCounter = data.spawnCounter;
            spawnAccumulator = data.spawnAccumulator;
            nextSpawnTime = data.nextSpawnTime;
            isLoading = data.isLoading;
            Saves.RestoreIds(null, inSceneDucks);
            HasSave = true;
            Slot = slot;
        }
        else
        {
            HasSave = false;
            ResetSave();
        }
    }

    public void ResetSave()
    {
        Slot = -1;
        saveDate = -1;
        stageID = "BaseStage";
        RoomID = "";
        IsPublic = false;
        sets = new List<string>();
        inSceneDucks = new List<string>();
        spawnCounter = 0;
        spawnAccumulator = 10;
        nextSpawnTime = 0;
        maxDucks = 1;
        isLoading = false;
    }

    public void DeleteSlot(int slot) => SaveSystem.Delete(slot);
}
