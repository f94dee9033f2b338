using System.Text;
using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.SaveSystem;

// The test folder namespace DuckPond.Game.Tests.SaveSystem hides the game's SaveSystem from inside it.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

public sealed class StoredFormTests
{
    // Frozen: stores on players' machines hold exactly this layout, library name and list type names.
    private const string GoldenSettings =
        "AAEAAAD/////AQAAAAAAAAAMAgAAAAhEdWNrUG9uZAUBAAAADFNldHRpbmdzRGF0YQoAAAALbXVzaWNWb2x1bWUJc2Z4Vm9sdW1lCHJlc0luZGV4" +
        "DXF1YWxpdHlQcmVzZXQKdlN5bmNJbmRleAh3aW5kb3dlZAlzaG93TmFtZWQPY2luZW1hdGljQ2FtZXJhDWxhbmd1YWdlSW5kZXgMYmF0dGVyeVNh" +
        "dmVyAAAAAAAAAAAAAAsLCAgIAQEBCAECAAAAAABAPwAAgD8BAAAAAgAAAAAAAAAAAQD/////AQs=";

    private static string Slot(int n) => DataInterface.SlotKey(n);

    [Fact]
    public void A_small_settings_record_is_written_as_the_frozen_bytes()
    {
        var s = new SettingsData
        {
            musicVolume = 0.75f, sfxVolume = 1f, resIndex = 1, qualityPreset = 2, vSyncIndex = 0, windowed = false,
            showNamed = true, cinematicCamera = false, languageIndex = -1, batterySaver = true,
        };
        Assert.Equal(GoldenSettings, Convert.ToBase64String(RecordStreamWriter.Write(s)));
        string lists = Encoding.UTF8.GetString(RecordStreamWriter.Write(new GameData()));
        Assert.Contains(RecordStreamWriter.StringListType, lists);
        Assert.Contains("System.Collections.Generic.List`1[[DuckNames, DuckPond]]", Encoding.UTF8.GetString(RecordStreamWriter.Write(new DucksData())));
    }

    [Fact]
    public void Streams_of_the_standard_binary_writer_load_into_the_same_values()
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        DataInterface.SetString(Slot(0), Fixture("gamedata.b64"));
        DataInterface.SetString(Slot(1), Fixture("gamedata-null-stage.b64"));
        DataInterface.SetString(DataInterface.DucksKey, Fixture("ducksdata.b64"));
        DataInterface.SetString(DataInterface.SettingsKey, Fixture("settingsdata.b64"));
        Assert.Contains("NrbfFixtureWriter", Encoding.UTF8.GetString(Convert.FromBase64String(Fixture("gamedata.b64"))));

        var g = new GameData();
        Assert.True(SaveSystem.Load(ref g, 0));
        Assert.Equivalent(new GameData
        {
            saveDate = 638_700_000_000_000_000L, stageID = "WinterStage", RoomID = "ROOM42", IsPublic = true,
            sets = new List<string> { "BaseSet", "DuckShared" },
            inSceneDucks = new List<string> { "Duck1Base", "DuckShared", null!, "DuckUfoDLC4 Variant", "Ütf-8 дак" },
            maxDucks = 48, spawnCounter = 3.5f, spawnAccumulator = 12.25f, nextSpawnTime = 99.5f, isLoading = true,
        }, g, strict: true);

        var empty = new GameData();
        Assert.True(SaveSystem.Load(ref empty, 1));
        Assert.Equal("BaseStage", empty.stageID);
        Assert.Null(empty.inSceneDucks);

        var d = new DucksData();
        Assert.True(SaveSystem.LoadDucks(ref d));
        Assert.Equal(new[] { "Duck1Base", null, "Duck3DLC2Dog" }, d.duckNames!.Select(n => n?.duckID));
        Assert.Equal("DuckShared", d.duckNames![2].duckName);
        Assert.Equal(new[] { "Duck1Base", "Duck3DLC2Dog" }, d.ducksFound);
        Assert.Equal(new[] { "item_can_0" }, d.inventory);
        Assert.Equal("61234", d.code);

        var s = new SettingsData();
        Assert.True(SaveSystem.LoadSettings(ref s));
        Assert.Equivalent(new SettingsData
        {
            musicVolume = 0.5f, sfxVolume = 0.75f, resIndex = 2, qualityPreset = 1, vSyncIndex = 1, windowed = true,
            showNamed = false, cinematicCamera = true, languageIndex = 3, batterySaver = true,
        }, s, strict: true);
    }

    [Fact]
    public void A_collection_written_before_items_existed_loads_with_an_empty_inventory()
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        DataInterface.SetString(DataInterface.DucksKey, Fixture("ducksdata-no-inventory.b64"));
        var ducks = new SceneObject("d").AddComponent<DucksFile>();
        ducks.Load();
        Assert.Empty(ducks.inventory);
        Assert.Equal(new[] { "Duck1Base" }, ducks.ducksFound);
        Assert.Equal("55555", ducks.code);
    }

    public static IEnumerable<object[]> DamagedSlots()
    {
        byte[] good = RecordStreamWriter.Write(new GameData { stageID = "BaseStage", sets = new() { "a", "b" } });
        yield return new object[] { "truncated", Convert.ToBase64String(good[..(good.Length / 2)]) };
        yield return new object[] { "wrong root class", Convert.ToBase64String(Replace(good, "GameData", "GameDatX")) };
        yield return new object[] { "size beyond the items", Convert.ToBase64String(WithListSize(good, 99)) };
        yield return new object[] { "wrong primitive kind", Fixture("gamedata-wrong-kind.b64") };
        yield return new object[] { "random bytes", Convert.ToBase64String(RandomBytes(300)) };
        yield return new object[] { "a list, not a record", Fixture("a-list-not-a-record.b64") };
        yield return new object[] { "another record", Fixture("settingsdata.b64") };
        yield return new object[] { "not Base64", "%%%not base64%%%" };
    }

    [Theory]
    [MemberData(nameof(DamagedSlots))]
    public void A_damaged_slot_gives_one_logged_failure_a_false_result_and_no_exception(string what, string stored)
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        DataInterface.SetString(Slot(2), stored);
        int errorsBefore = game.World.Log.Lines.Count(l => l.level == LogLevel.Error);

        var g = new GameData { stageID = "untouched" };
        Assert.False(SaveSystem.Load(ref g, 2), what);

        Assert.Equal("untouched", g.stageID);
        var errors = game.World.Log.Lines.Where(l => l.level == LogLevel.Error).Skip(errorsBefore).ToList();
        Assert.Single(errors);
        Assert.StartsWith("Exception reading Game Data - ", errors[0].text);
    }

    [Fact]
    public void An_unreadable_record_is_kept_aside_once_instead_of_being_overwritten_by_its_defaults()
    {
        using var game = new TestGame();
        game.WriteCloudSave("INT\nFLOAT\nSTRING\nSaveSlot3.sav\nAAAAdamaged\n");
        GameBoot.Start(game.World);
        Assert.True(game.Host.RunUntil(() => game.World.Scenes.activeScene?.name == GameScenes.Intro, 30f));
        game.FinishCommits();
        int landed = game.Cloud.CommitsLanded;

        var slot = Saves.instance!.gameSave;
        slot.Load(3); // a second read of the same damage adds no second copy
        Assert.False(slot.HasSave);
        slot.Save(3);
        DataInterface.Save();
        game.FinishCommits();
        Assert.Equal(landed + 1, game.Cloud.CommitsLanded);

        string text = File.ReadAllText(game.CloudSave);
        var asideKeys = text.Split('\n').Where(l => l.StartsWith("SaveSlot3.sav.unreadable-", StringComparison.Ordinal)).ToList();
        Assert.Single(asideKeys);
        Assert.Contains(asideKeys[0] + "\nAAAAdamaged\n", text);
        Assert.Contains(game.LogTexts, l => l.Contains("kept the unreadable SaveSlot3.sav as SaveSlot3.sav.unreadable-"));
    }

    private static string Fixture(string name) => File.ReadAllText(RepoPaths.Fixture(name)).Trim();

    private static byte[] Replace(byte[] b, string from, string to)
    {
        var f = Encoding.UTF8.GetBytes(from);
        int at = b.AsSpan().IndexOf(f);
        var copy = (byte[])b.Clone();
        Encoding.UTF8.GetBytes(to).CopyTo(copy, at);
        return copy;
    }

    /// <summary>Sets the _size of the first list: it follows the list's member kinds and its items reference.</summary>
    private static byte[] WithListSize(byte[] b, int size)
    {
        byte[] kinds = { 0x06, 0x00, 0x00, 0x08, 0x08, 0x09 };
        int at = b.AsSpan().IndexOf(kinds) + kinds.Length + 4;
        var copy = (byte[])b.Clone();
        BitConverter.GetBytes(size).CopyTo(copy, at);
        return copy;
    }

    private static byte[] RandomBytes(int n)
    {
        var r = new Random(7);
        var bytes = new byte[n];
        r.NextBytes(bytes);
        return bytes;
    }
}
