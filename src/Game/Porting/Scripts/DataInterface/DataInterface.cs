using System.Globalization;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.DataInterface;

/// <summary>
/// The static facade of the key-value store that every part of the game uses. Until the store is ready
/// (initialised and loaded) every write is dropped and every read answers the caller's default, which keeps code
/// that runs before the load harmless. Main thread only; the backend lives in the current World.
/// </summary>
public static class DataInterface
{
    public const string LastSaveTimeStampKey = "lastSaveTimeStamp";
    public const string DucksKey = "Ducks.sav";
    public const string SettingsKey = "Settings.dat";
    public const int SlotCount = 6;

    // The backend starts uninitialised, so the facade is inert until Initialize replaces it.
    private static readonly WorldLocal<IDataInterface> s_backend = new(() => new DataInterface_Android());

    internal static IDataInterface Backend => s_backend.Value;

    public static bool IsInitialized => Backend.IsInitialized;
    public static bool AreDataLoaded => Backend.AreDataLoaded;
    public static bool IsReady => Backend.IsReady;

    public static string SlotKey(int slot) => "SaveSlot" + slot.ToString(CultureInfo.InvariantCulture) + ".sav";

    /// <summary>Puts a fresh cloud backend in place and initialises it, unless one is initialised already.</summary>
    public static void Initialize()
    {
        if (Backend.IsInitialized) return;
        var b = new DataInterface_Android();
        s_backend.Value = b;
        b.Initialize();
    }

    /// <summary>Starts the backend's load when the store is not ready; <see cref="IsReady"/> tells when it is done.</summary>
    public static void Load()
    {
        if (!IsReady) Backend.Load();
    }

    /// <summary>Stamps "lastSaveTimeStamp" and commits the whole store. Dropped when not ready.</summary>
    public static void Save()
    {
        if (!IsReady) return;
        Backend.SetString(LastSaveTimeStampKey, DateTime.UtcNow.ToString(CultureInfo.CurrentCulture));
        Backend.Save();
    }

    /// <summary>
    /// The last flush of a run: commits now and waits, at most <paramref name="limit"/>, until the commit is on disk.
    /// </summary>
    public static void SaveBeforeQuit(TimeSpan limit)
    {
        if (!IsReady) return;
        Backend.SetString(LastSaveTimeStampKey, DateTime.UtcNow.ToString(CultureInfo.CurrentCulture));
        if (Backend is DataInterface_Android cloud) cloud.SaveAndWait(limit);
        else Backend.Save();
    }

    /// <summary>Blocks, at most <paramref name="limit"/>, until the commits already started have reached the disk.</summary>
    public static void WaitForCommits(TimeSpan limit)
    {
        if (Backend is DataInterface_Android cloud) cloud.WaitForCommits(limit);
    }

    public static void Close() { if (IsReady) Backend.Close(); }

    /// <summary>
    /// What the load had to do with a saved game it could not take as it was (a "UI_Strings" key for the title's
    /// notice), once; null when the load found nothing to tell.
    /// </summary>
    public static string? TakeLoadNotice() => Backend is DataInterface_Android cloud ? cloud.TakeNotice() : null;

    public static int GetInt(string key, int defaultValue) => IsReady ? Backend.GetInt(key, defaultValue) : defaultValue;
    public static float GetFloat(string key, float defaultValue) => IsReady ? Backend.GetFloat(key, defaultValue) : defaultValue;
    public static string GetString(string key, string defaultValue) => IsReady ? Backend.GetString(key, defaultValue) : defaultValue;
    public static bool GetBool(string key) => IsReady && Backend.GetBool(key);
    public static bool HasKey(string key) => IsReady && Backend.HasKey(key);

    public static void SetInt(string key, int value) { if (IsReady) Backend.SetInt(key, value); }
    public static void SetFloat(string key, float value) { if (IsReady) Backend.SetFloat(key, value); }
    public static void SetString(string key, string value) { if (IsReady) Backend.SetString(key, value); }
    public static void SetBool(string key, bool value) { if (IsReady) Backend.SetBool(key, value); }
    public static void DeleteKey(string key) { if (IsReady) Backend.DeleteKey(key); }
    public static void DeleteAll() { if (IsReady) Backend.DeleteAll(); }

    public static void Delete(int slot)
    {
        string key = SlotKey(slot);
        if (HasKey(key)) DeleteKey(key);
    }

    public static bool SaveExists(int slot) => HasKey(SlotKey(slot));

    public static bool CheckSaves()
    {
        for (int i = 0; i < SlotCount; i++)
            if (SaveExists(i)) return true;
        return false;
    }

    // ---- record writers -------------------------------------------------------------------------------------

    public static bool SaveGameData(SaveFile save, int slot) => SaveGameData(new GameData(save), slot);
    public static bool SaveGameData(GameData data, int slot) => WriteRecord(SlotKey(slot), RecordStreamWriter.Write(data));
    public static bool SaveDucks(DucksFile ducks) => WriteRecord(DucksKey, RecordStreamWriter.Write(new DucksData(ducks)));
    public static bool SaveSettings(SettingsFile settings) => WriteRecord(SettingsKey, RecordStreamWriter.Write(new SettingsData(settings)));

    private static bool WriteRecord(string key, byte[] stream)
    {
        if (!IsReady) return false;
        string text = Convert.ToBase64String(stream);
        Backend.SetString(key, text);
        return Backend.GetString(key, "") == text;
    }

    // ---- record readers -------------------------------------------------------------------------------------

    public static bool LoadGameData(ref GameData data, int slot)
    {
        string key = SlotKey(slot);
        if (!TryGetRecordBytes(key, "Game", out var bytes, out var stored)) return false;
        if (!RecordStreamReader.TryRead(bytes, out GameData? read, out string error))
            return Unreadable(key, stored, "Exception reading Game Data - " + error);
        read!.stageID ??= "BaseStage";
        data = read;
        return true;
    }

    public static bool LoadDucks(ref DucksData data)
    {
        if (!TryGetRecordBytes(DucksKey, "Ducks", out var bytes, out var stored)) return false;
        if (!RecordStreamReader.TryRead(bytes, out DucksData? read, out string error))
            return Unreadable(DucksKey, stored, "Exception reading Ducks Data - " + error);
        data = read!;
        return true;
    }

    public static bool LoadSettings(ref SettingsData data)
    {
        if (!HasKey(SettingsKey))
        {
            // A first run has no settings yet; the record then writes its defaults, so this is no fault.
            Log.I("DataInterface:LoadSettings: NULL");
            return false;
        }
        if (!TryGetRecordBytes(SettingsKey, "Settings", out var bytes, out var stored)) return false;
        if (!RecordStreamReader.TryRead(bytes, out SettingsData? read, out string error))
            return Unreadable(SettingsKey, stored, "Exception reading Settings Data - " + error);
        data = read!;
        return true;
    }

    /// <summary>Whether a record's stored text decodes as the record its key names; for judging a copy before it is taken.</summary>
    internal static bool CanDecodeRecord(string key, string stored, out string error)
    {
        byte[] bytes;
        try { bytes = Convert.FromBase64String(stored); }
        catch (FormatException e) { error = e.Message; return false; }
        if (bytes.Length == 0) { error = "it is empty"; return false; }
        if (key == DucksKey) return RecordStreamReader.TryRead(bytes, out DucksData? _, out error);
        if (key == SettingsKey) return RecordStreamReader.TryRead(bytes, out SettingsData? _, out error);
        return RecordStreamReader.TryRead(bytes, out GameData? _, out error);
    }

    private static bool TryGetRecordBytes(string key, string what, out byte[] bytes, out string stored)
    {
        bytes = Array.Empty<byte>();
        stored = "";
        if (!HasKey(key)) return false;
        stored = GetString(key, "");
        try { bytes = Convert.FromBase64String(stored); }
        catch (FormatException e)
        {
            Unreadable(key, stored, "Exception reading " + what + " Data - " + e.Message);
            return false;
        }
        return bytes.Length > 0;
    }

    /// <summary>
    /// Logs a record that could not be read and keeps its stored text under a time-stamped key beside it, so the
    /// record's next write (with its reset values) does not destroy what the player had.
    /// </summary>
    private static bool Unreadable(string key, string stored, string message)
    {
        Log.E(message);
        if (stored.Length == 0 || !IsReady) return false;
        string prefix = key + ".unreadable-";
        if (Backend is DataInterfaceStorage storage)
            foreach (var kv in storage.StringEntries)
                if (kv.Key.StartsWith(prefix, StringComparison.Ordinal) && kv.Value == stored)
                {
                    Log.W($"DataInterface: the unreadable {key} is already kept as {kv.Key}");
                    return false;
                }
        string aside = prefix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; HasKey(aside); n++) aside = prefix + DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture) + "-" + n;
        Backend.SetString(aside, stored);
        Log.W($"DataInterface: kept the unreadable {key} as {aside}");
        return false;
    }
}
