using System.Text;

namespace DuckPond.Game.Scripts.SaveSystem;

/// <summary>
/// Writes the saved records as MS-NRBF streams, laid out the way the standard .NET binary writer lays them out:
/// the root object first, then each referenced list, then the lists' arrays, then the array's objects. The
/// library name and the list type names are frozen: stores already written carry them.
/// </summary>
internal sealed class RecordStreamWriter
{
    /// <summary>The library every record class is written under.</summary>
    public const string LibraryName = "DuckPond";
    public const string StringListType =
        "System.Collections.Generic.List`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]";
    public const string DuckNamesListType = "System.Collections.Generic.List`1[[DuckNames, " + LibraryName + "]]";

    // Record kinds of the format.
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5, BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9,
        ObjectNull = 10, MessageEnd = 11, BinaryLibrary = 12, ObjectNullMultiple256 = 13, ArraySingleString = 17;
    // Member kinds.
    private const byte BtPrimitive = 0, BtString = 1, BtSystemClass = 3, BtClass = 4, BtStringArray = 6;
    // Primitive kinds.
    private const byte PtBoolean = 1, PtInt32 = 8, PtInt64 = 9, PtSingle = 11;

    private const int LibraryId = 2;

    private readonly MemoryStream _ms = new();
    private readonly BinaryWriter _w;
    private readonly Queue<Action> _deferred = new();
    private readonly Dictionary<string, int> _classIds = new(StringComparer.Ordinal);
    private int _nextId = 1;

    private RecordStreamWriter() => _w = new BinaryWriter(_ms, new UTF8Encoding(false), leaveOpen: true);

    public static byte[] Write(GameData g) => Run(w => w.WriteGameData(g));
    public static byte[] Write(DucksData d) => Run(w => w.WriteDucksData(d));
    public static byte[] Write(SettingsData s) => Run(w => w.WriteSettingsData(s));

    private static byte[] Run(Action<RecordStreamWriter> root)
    {
        var w = new RecordStreamWriter();
        w._w.Write(SerializedStreamHeader);
        w._w.Write(1); // root id
        w._w.Write(-1); // header id
        w._w.Write(1); // major version
        w._w.Write(0); // minor version
        w._w.Write(BinaryLibrary);
        w._w.Write(LibraryId);
        w._w.Write(LibraryName);
        w._nextId = 3; // 1 is the root, 2 the library
        root(w);
        while (w._deferred.Count > 0) w._deferred.Dequeue()();
        w._w.Write(MessageEnd);
        w._w.Flush();
        return w._ms.ToArray();
    }

    // ---- records ------------------------------------------------------------------------------------------

    private void WriteGameData(GameData g)
    {
        BeginClass(1, "GameData", LibraryId,
            ("saveDate", BtPrimitive, PtInt64), ("stageID", BtString, null), ("RoomID", BtString, null),
            ("IsPublic", BtPrimitive, PtBoolean), ("sets", BtSystemClass, StringListType),
            ("inSceneDucks", BtSystemClass, StringListType), ("maxDucks", BtPrimitive, PtInt32),
            ("spawnCounter", BtPrimitive, PtSingle), ("spawnAccumulator", BtPrimitive, PtSingle),
            ("nextSpawnTime", BtPrimitive, PtSingle), ("isLoading", BtPrimitive, PtBoolean));
        _w.Write(g.saveDate);
        Str(g.stageID);
        Str(g.RoomID);
        _w.Write(g.IsPublic);
        StringList(g.sets);
        StringList(g.inSceneDucks);
        _w.Write(g.maxDucks);
        _w.Write(g.spawnCounter);
        _w.Write(g.spawnAccumulator);
        _w.Write(g.nextSpawnTime);
        _w.Write(g.isLoading);
    }

    private void WriteDucksData(DucksData d)
    {
        BeginClass(1, "DucksData", LibraryId,
            ("duckNames", BtSystemClass, DuckNamesListType), ("ducksFound", BtSystemClass, StringListType),
            ("inventory", BtSystemClass, StringListType), ("code", BtString, null));
        NamesList(d.duckNames);
        StringList(d.ducksFound);
        StringList(d.inventory);
        Str(d.code);
    }

    private void WriteSettingsData(SettingsData s)
    {
        BeginClass(1, "SettingsData", LibraryId,
            ("musicVolume", BtPrimitive, PtSingle), ("sfxVolume", BtPrimitive, PtSingle),
            ("resIndex", BtPrimitive, PtInt32), ("qualityPreset", BtPrimitive, PtInt32),
            ("vSyncIndex", BtPrimitive, PtInt32), ("windowed", BtPrimitive, PtBoolean),
            ("showNamed", BtPrimitive, PtBoolean), ("cinematicCamera", BtPrimitive, PtBoolean),
            ("languageIndex", BtPrimitive, PtInt32), ("batterySaver", BtPrimitive, PtBoolean));
        _w.Write(s.musicVolume);
        _w.Write(s.sfxVolume);
        _w.Write(s.resIndex);
        _w.Write(s.qualityPreset);
        _w.Write(s.vSyncIndex);
        _w.Write(s.windowed);
        _w.Write(s.showNamed);
        _w.Write(s.cinematicCamera);
        _w.Write(s.languageIndex);
        _w.Write(s.batterySaver);
    }

    private void WriteDuckName(int id, DuckNames n)
    {
        BeginClass(id, "DuckNames", LibraryId, ("duckID", BtString, null), ("duckName", BtString, null));
        Str(n.duckID);
        Str(n.duckName);
    }

    // ---- building blocks ------------------------------------------------------------------------------------

    /// <summary>
    /// Writes a class record: the full member description the first time a class appears, a reference to that
    /// description afterwards. A library id of 0 marks a class of the system library.
    /// </summary>
    private void BeginClass(int id, string name, int libraryId, params (string member, byte kind, object? info)[] members)
    {
        if (_classIds.TryGetValue(name, out int metadataId))
        {
            _w.Write(ClassWithId);
            _w.Write(id);
            _w.Write(metadataId);
            return;
        }
        _classIds[name] = id;
        _w.Write(libraryId == 0 ? SystemClassWithMembersAndTypes : ClassWithMembersAndTypes);
        _w.Write(id);
        _w.Write(name);
        _w.Write(members.Length);
        foreach (var m in members) _w.Write(m.member);
        foreach (var m in members) _w.Write(m.kind);
        foreach (var m in members)
        {
            switch (m.info)
            {
                case byte primitive: _w.Write(primitive); break;
                case string systemClass: _w.Write(systemClass); break;
                case ValueTuple<string, int> classInfo: _w.Write(classInfo.Item1); _w.Write(classInfo.Item2); break;
            }
        }
        if (libraryId != 0) _w.Write(libraryId);
    }

    private void Str(string? s)
    {
        if (s == null) { _w.Write(ObjectNull); return; }
        _w.Write(BinaryObjectString);
        _w.Write(_nextId++);
        _w.Write(s);
    }

    private void StringList(List<string>? list) =>
        ListObject(list, StringListType, ("_items", BtStringArray, null), (arrayId, items) =>
        {
            _w.Write(ArraySingleString);
            _w.Write(arrayId);
            _w.Write(items.Length);
            for (int i = 0; i < items.Length;)
            {
                if (items[i] == null) { i += Nulls(items, i); continue; }
                Str(items[i]);
                i++;
            }
        });

    private void NamesList(List<DuckNames>? list) =>
        ListObject(list, DuckNamesListType, ("_items", BtClass, ("DuckNames[]", LibraryId)), (arrayId, items) =>
        {
            _w.Write(BinaryArray);
            _w.Write(arrayId);
            _w.Write((byte)0); // single-dimensional
            _w.Write(1); // rank
            _w.Write(items.Length);
            _w.Write(BtClass);
            _w.Write("DuckNames");
            _w.Write(LibraryId);
            for (int i = 0; i < items.Length;)
            {
                var n = items[i];
                if (n == null) { i += Nulls(items, i); continue; }
                int id = _nextId++;
                _w.Write(MemberReference);
                _w.Write(id);
                _deferred.Enqueue(() => WriteDuckName(id, n));
                i++;
            }
        });

    /// <summary>
    /// A generic list as the standard writer lays it out: a reference now, later the list object (_items, _size,
    /// _version) and after it the items array, written by <paramref name="writeArray"/>.
    /// </summary>
    private void ListObject<T>(List<T>? list, string listType, (string member, byte kind, object? info) itemsMember, Action<int, T[]> writeArray)
    {
        if (list == null) { _w.Write(ObjectNull); return; }
        int listId = _nextId++;
        _w.Write(MemberReference);
        _w.Write(listId);
        var items = list.ToArray();
        _deferred.Enqueue(() =>
        {
            BeginClass(listId, listType, 0, itemsMember, ("_size", BtPrimitive, PtInt32), ("_version", BtPrimitive, PtInt32));
            int arrayId = _nextId++;
            _w.Write(MemberReference);
            _w.Write(arrayId);
            _w.Write(items.Length);
            _w.Write(0);
            _deferred.Enqueue(() => writeArray(arrayId, items));
        });
    }

    /// <summary>Writes the run of nulls starting at <paramref name="start"/>; returns its length.</summary>
    private int Nulls<T>(T[] items, int start) where T : class?
    {
        int n = 0;
        while (start + n < items.Length && items[start + n] == null && n < 255) n++;
        if (n == 1) _w.Write(ObjectNull);
        else { _w.Write(ObjectNullMultiple256); _w.Write((byte)n); }
        return n;
    }
}
