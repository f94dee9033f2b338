using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>
/// The entry point game code uses to save, load and delete the records. Writes change the in-memory store only;
/// the cloud copy changes at the next flush (<see cref="Saves.SavePersistent"/>).
/// </summary>
public static class SaveSystem
{
    private static readonly WorldLocal<Action<int>?> s_slotCorrupted = new();
    private static readonly WorldLocal<Action?> s_ducksCorrupted = new();
    private static readonly WorldLocal<Action?> s_settingsCorrupted = new();

    /// <summary>A slot could not be read (argument: the slot). The save-error popup listens.</summary>
    public static event Action<int>? OnSlotCorrupted
    {
        add => s_slotCorrupted.Value += value;
        remove => s_slotCorrupted.Value -= value;
    }

    public static event Action? OnDucksCorrupted
    {
        add => s_ducksCorrupted.Value += value;
        remove => s_ducksCorrupted.Value -= value;
    }

    public static event Action? OnSettingsCorrupted
    {
        add => s_settingsCorrupted.Value += value;
        remove => s_settingsCorrupted.Value -= value;
    }

    /// <summary>Writes the slot record; false when the write was dropped because the store is not ready.</summary>
    public static bool Save(SaveFile save, int slot) => DataInterface.SaveGameData(save, slot);
    public static bool Save(GameData data, int slot) => DataInterface.SaveGameData(data, slot);
    public static bool SaveDucks(DucksFile ducks) => DataInterface.SaveDucks(ducks);
    public static bool SaveSettings(SettingsFile settings) => DataInterface.SaveSettings(settings);

    /// <summary>True when the slot was found and decoded; <paramref name="data"/> is then the decoded record.</summary>
    public static bool Load(ref GameData data, int slot) => DataInterface.LoadGameData(ref data, slot);
    public static bool LoadDucks(ref DucksData data) => DataInterface.LoadDucks(ref data);
    public static bool LoadSettings(ref SettingsData data) => DataInterface.LoadSettings(ref data);

    public static void Delete(int slot) => DataInterface.Delete(slot);
    public static bool CheckSaves() => DataInterface.CheckSaves();
    public static bool SaveExists(int slot) => DataInterface.SaveExists(slot);

    /// <summary>Called when the menu scene starts; stores need no conversion.</summary>
    public static void ConvertSave() { }
}
