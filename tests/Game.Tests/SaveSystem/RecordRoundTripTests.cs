using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.SaveSystem;

// The test folder namespace DuckPond.Game.Tests.SaveSystem hides the game's SaveSystem from inside it.
using SaveSystem = DuckPond.Game.Scripts.SaveSystem.SaveSystem;

public sealed class RecordRoundTripTests
{
    private static List<string> LongList(string prefix, int n) => Enumerable.Range(0, n).Select(i => prefix + i).ToList();

    [Fact]
    public void A_slot_with_every_field_set_round_trips_through_the_store()
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        var written = new GameData
        {
            saveDate = 638_712_345_678_901_234L,
            stageID = "Стадия-冬",
            RoomID = null,
            IsPublic = true,
            sets = new List<string> { "BaseSet", "", null!, "Ünïcødé" },
            inSceneDucks = LongList("Duck", 500),
            maxDucks = -7,
            spawnCounter = 123456.75f,
            spawnAccumulator = -0.5f,
            nextSpawnTime = float.MaxValue,
            isLoading = true,
        };
        Assert.True(SaveSystem.Save(written, 4));

        var read = new GameData();
        Assert.True(SaveSystem.Load(ref read, 4));
        Assert.Equivalent(written, read, strict: true);
    }

    [Fact]
    public void A_collection_and_the_settings_round_trip_through_the_store()
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        var o = new SceneObject("records");
        var ducks = o.AddComponent<DucksFile>();
        ducks.duckNames = Enumerable.Range(0, 300).Select(i => new DuckNames("Duck" + i, i % 3 == 0 ? "Квак " + i : i % 3 == 1 ? "" : null)).ToList();
        ducks.duckNames.Add(null!);
        ducks.ducksFound = LongList("Found", 300);
        ducks.inventory = new List<string> { "item_can_0", "item_can_1" };
        ducks.code = "61234";
        Assert.True(ducks.Save());

        var settings = o.AddComponent<SettingsFile>();
        settings.musicVolume = 0.25f; settings.sfxVolume = 1.5f; settings.resIndex = -3; settings.qualityPreset = 2;
        settings.vSyncIndex = 9; settings.windowed = true; settings.showNamed = false; settings.cinematicCamera = true;
        settings.languageIndex = int.MinValue; settings.batterySaver = true;
        Assert.True(settings.Save());

        var d = new DucksData();
        Assert.True(SaveSystem.LoadDucks(ref d));
        Assert.Equivalent(new DucksData(ducks), d, strict: true);

        var s = new SettingsData();
        Assert.True(SaveSystem.LoadSettings(ref s));
        Assert.Equivalent(new SettingsData(settings), s, strict: true);
    }

    [Fact]
    public void Old_duck_ids_are_rewritten_on_load_with_one_error_line_each()
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        var o = new SceneObject("records");
        var ducks = o.AddComponent<DucksFile>();
        ducks.duckNames = new List<DuckNames> { new("Duck3DLC2Dog", "Rex"), new("Duck1Base", "Bob") };
        ducks.ducksFound = new List<string> { "Duck1Base", "DuckUfoDLC4 Variant" };
        ducks.code = "60000";
        ducks.Save();
        var slot = o.AddComponent<SaveFile>();
        slot.inSceneDucks = new List<string> { "DLC5SpecialDuckToybox" };
        slot.Save(2);

        ducks.Load();
        slot.Load(2);

        Assert.Equal(new[] { "DuckWinter3Dog", "Duck1Base" }, ducks.duckNames.Select(n => n.duckID));
        Assert.Equal(new[] { "Duck1Base", "DLC4Duck3Ufo" }, ducks.ducksFound);
        Assert.Equal(new[] { "DLC5Duck28ToyBox" }, slot.inSceneDucks);
        Assert.Contains("Duck found id restored DuckUfoDLC4 Variant - DLC4Duck3Ufo", game.LogTexts);
        Assert.Contains("Duck name id restored Duck3DLC2Dog - DuckWinter3Dog", game.LogTexts);
        Assert.Single(game.LogTexts, l => l.Contains("DuckUfoDLC4 Variant", StringComparison.Ordinal));
    }

    [Fact]
    public void Slot_and_collection_loads_fall_back_and_repair_as_the_records_say()
    {
        using var game = new TestGame();
        game.LoadStoreOnly();
        var o = new SceneObject("records");
        var slot = o.AddComponent<SaveFile>();

        // A stored slot without a stage id loads with the base stage.
        SaveSystem.Save(new GameData { stageID = null, maxDucks = 5 }, 1);
        slot.Load(1);
        Assert.True(slot.HasSave);
        Assert.Equal("BaseStage", slot.stageID);
        Assert.Equal(5, slot.maxDucks);

        slot.Load(0);
        Assert.False(slot.HasSave);
        Assert.Equal(10, slot.spawnAccumulator);

        // A missing collection gets a code that is not written; an empty stored code is drawn, written and flushed.
        var ducks = o.AddComponent<DucksFile>();
        ducks.Load();
        Assert.False(DataInterface.HasKey(DataInterface.DucksKey));
        Assert.InRange(int.Parse(ducks.GetDecryptedCode()), 1111, 9998);
        Assert.Equal(4, ducks.GetSafeCode().Length);
        Assert.All(ducks.GetSafeCode(), c => Assert.True(char.IsAsciiDigit(c)));

        ducks.code = "";
        ducks.Save();
        ducks.Load();
        Assert.NotEqual("", ducks.code);
        var stored = new DucksData();
        SaveSystem.LoadDucks(ref stored);
        Assert.Equal(ducks.code, stored.code);
        Assert.Equal("InvalidId", ducks.GetDuckName("nobody"));
    }

    [Fact]
    public void ClearData_empties_the_store_and_resets_the_records_to_their_defaults()
    {
        using var game = new TestGame();
        game.BootToIntro();
        var saves = Saves.instance!;
        saves.settingsSave.musicVolume = 0.1f;
        saves.settingsSave.Save();
        saves.gameSave.stageID = "WinterStage";
        saves.gameSave.Save(0);
        saves.ducksSave.ducksFound.Add("Duck1Base");

        saves.ClearData();

        Assert.False(DataInterface.HasKey(DataInterface.SettingsKey));
        Assert.False(DataInterface.CheckSaves());
        Assert.Equal(0.8f, saves.settingsSave.musicVolume); // the first scene's default
        Assert.Equal("BaseStage", saves.gameSave.stageID);
        Assert.Empty(saves.ducksSave.ducksFound);
        Assert.NotEqual("", saves.ducksSave.code);
    }

    [Fact]
    public void Resetting_settings_that_were_never_loaded_logs_and_falls_back_to_zero()
    {
        using var game = new TestGame();
        var s = new SceneObject("s").AddComponent<SettingsFile>();
        s.Reset();
        Assert.Equal(0f, s.musicVolume);
        Assert.Contains(game.World.Log.Lines, l => l.level == LogLevel.Error && l.text == "Settings data resetted but with default values");
    }
}
