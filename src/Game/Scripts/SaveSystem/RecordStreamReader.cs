using System.Formats.Nrbf;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>
/// Reads the saved records from MS-NRBF streams with the safe record decoder, which builds no objects of its
/// own. Classes are matched by name whatever library a stream names, and lists by the usual generic-list layout
/// (an items array at least as long as the size, strings shared or referenced, nulls), so streams from the
/// standard .NET binary writer load too. Anything else fails with a reason, never an exception.
/// </summary>
internal static class RecordStreamReader
{
    private const string ListPrefix = "System.Collections.Generic.List`1";

    public static bool TryRead(byte[] bytes, out GameData? data, out string error)
        => Try(bytes, "GameData", ReadGameData, out data, out error);

    public static bool TryRead(byte[] bytes, out DucksData? data, out string error)
        => Try(bytes, "DucksData", ReadDucksData, out data, out error);

    public static bool TryRead(byte[] bytes, out SettingsData? data, out string error)
        => Try(bytes, "SettingsData", ReadSettingsData, out data, out error);

    private static bool Try<T>(byte[] bytes, string rootClass, Func<ClassRecord, T> read, out T? data, out string error) where T : class
    {
        data = null;
        try
        {
            using var ms = new MemoryStream(bytes, writable: false);
            var root = NrbfDecoder.Decode(ms, leaveOpen: true);
            if (root is not ClassRecord rc)
            {
                error = $"the stream holds a {root.RecordType} record, not a {rootClass}";
                return false;
            }
            if (ClassName(rc) != rootClass)
            {
                error = $"the stream holds a {rc.TypeName.FullName}, not a {rootClass}";
                return false;
            }
            data = read(rc);
            error = "";
            return true;
        }
        catch (Exception e)
        {
            // The decoder and the typed getters report damage with several exception kinds; all mean the same.
            error = $"{e.GetType().Name}: {e.Message}";
            return false;
        }
    }

    private static GameData ReadGameData(ClassRecord r) => new()
    {
        saveDate = r.GetInt64("saveDate"),
        stageID = r.GetString("stageID"),
        RoomID = r.GetString("RoomID"),
        IsPublic = r.GetBoolean("IsPublic"),
        sets = StringList(r, "sets"),
        inSceneDucks = StringList(r, "inSceneDucks"),
        maxDucks = r.GetInt32("maxDucks"),
        spawnCounter = r.GetSingle("spawnCounter"),
        spawnAccumulator = r.GetSingle("spawnAccumulator"),
        nextSpawnTime = r.GetSingle("nextSpawnTime"),
        isLoading = r.GetBoolean("isLoading"),
    };

    private static DucksData ReadDucksData(ClassRecord r) => new()
    {
        duckNames = NamesList(r, "duckNames"),
        ducksFound = StringList(r, "ducksFound"),
        // Collections written before items existed carry no inventory.
        inventory = r.HasMember("inventory") ? StringList(r, "inventory") : null,
        code = r.GetString("code"),
    };

    private static SettingsData ReadSettingsData(ClassRecord r) => new()
    {
        musicVolume = r.GetSingle("musicVolume"),
        sfxVolume = r.GetSingle("sfxVolume"),
        resIndex = r.GetInt32("resIndex"),
        qualityPreset = r.GetInt32("qualityPreset"),
        vSyncIndex = r.GetInt32("vSyncIndex"),
        windowed = r.GetBoolean("windowed"),
        showNamed = r.GetBoolean("showNamed"),
        cinematicCamera = r.GetBoolean("cinematicCamera"),
        languageIndex = r.GetInt32("languageIndex"),
        batterySaver = r.GetBoolean("batterySaver"),
    };

    private static List<string>? StringList(ClassRecord owner, string member)
    {
        var list = ListRecord(owner, member, "System.String");
        if (list == null) return null;
        var (items, size) = Items(list, member);
        if (items == null) return new List<string>();
        if (items is not SZArrayRecord<string> strings) throw new InvalidDataException($"{member}: the items are not texts");
        var all = strings.GetArray();
        CheckSize(member, size, all.Length);
        var result = new List<string>(size);
        for (int i = 0; i < size; i++) result.Add(all[i]!); // a null entry is kept as it was written
        return result;
    }

    private static List<DuckNames>? NamesList(ClassRecord owner, string member)
    {
        var list = ListRecord(owner, member, "DuckNames");
        if (list == null) return null;
        var (items, size) = Items(list, member);
        if (items == null) return new List<DuckNames>();
        if (items is not SZArrayRecord<SerializationRecord> records) throw new InvalidDataException($"{member}: the items are not objects");
        var all = records.GetArray();
        CheckSize(member, size, all.Length);
        var result = new List<DuckNames>(size);
        for (int i = 0; i < size; i++)
        {
            var e = all[i];
            if (e == null) { result.Add(null!); continue; }
            if (e is not ClassRecord c || ClassName(c) != "DuckNames")
                throw new InvalidDataException($"{member}[{i}]: not a DuckNames");
            result.Add(new DuckNames(c.GetString("duckID"), c.GetString("duckName")));
        }
        return result;
    }

    /// <summary>The list object under <paramref name="member"/>, or null when the member holds null.</summary>
    private static ClassRecord? ListRecord(ClassRecord owner, string member, string elementClass)
    {
        var list = owner.GetClassRecord(member);
        if (list == null) return null;
        var t = list.TypeName;
        string name = t.FullName;
        bool isList = name.StartsWith(ListPrefix, StringComparison.Ordinal) && t.IsConstructedGenericType
                      && t.GetGenericArguments().Length == 1
                      && t.GetGenericArguments()[0].FullName == elementClass;
        if (!isList) throw new InvalidDataException($"{member}: a {name} where a list of {elementClass} belongs");
        return list;
    }

    private static (ArrayRecord? items, int size) Items(ClassRecord list, string member)
    {
        int size = list.GetInt32("_size");
        var items = list.GetArrayRecord("_items");
        if (items == null)
        {
            if (size != 0) throw new InvalidDataException($"{member}: size {size} without items");
            return (null, 0);
        }
        if (items.Rank != 1) throw new InvalidDataException($"{member}: items of rank {items.Rank}");
        return (items, size);
    }

    private static void CheckSize(string member, int size, int length)
    {
        if (size < 0 || size > length) throw new InvalidDataException($"{member}: size {size} outside its {length} items");
    }

    private static string ClassName(ClassRecord r) => r.TypeName.FullName;
}
