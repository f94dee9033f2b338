using System.Runtime.Serialization;
using System.Runtime.Serialization.Formatters.Binary;
using System.Text;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

// Modes:
//   fixtures DIR         writes the standard-writer fixtures of the record tests into DIR (Base64 text files)
//   commit-loop DATADIR  commits two alternating payloads to the saved game "save" forever, printing each one
return args.Length == 2 && args[0] == "fixtures" ? Fixtures.Write(args[1])
     : args.Length == 2 && args[0] == "commit-loop" ? CommitLoop.Run(args[1])
     : Usage();

static int Usage()
{
    Console.Error.WriteLine("usage: NrbfFixtureWriter fixtures DIR | commit-loop DATADIR");
    return 2;
}

static class Fixtures
{
    public static int Write(string dir)
    {
        Directory.CreateDirectory(dir);
        // One string object used in two places: the writer stores it once and refers to it after.
        string shared = "DuckShared";
        var sets = new List<string?>(8) { "BaseSet", shared };
        var inScene = new List<string?>(16) { "Duck1Base", shared, null, "DuckUfoDLC4 Variant", "Ütf-8 дак" };

        Save(dir, "gamedata.b64", new GameData
        {
            saveDate = 638_700_000_000_000_000L, stageID = "WinterStage", RoomID = "ROOM42", IsPublic = true,
            sets = sets, inSceneDucks = inScene, maxDucks = 48, spawnCounter = 3.5f, spawnAccumulator = 12.25f,
            nextSpawnTime = 99.5f, isLoading = true,
        });
        Save(dir, "gamedata-null-stage.b64", new GameData { stageID = null, sets = new List<string?>(), inSceneDucks = null, maxDucks = 1 });

        var names = new List<DuckNames?>(8) { new() { duckID = "Duck1Base", duckName = "Bob" }, null, new() { duckID = "Duck3DLC2Dog", duckName = shared } };
        Save(dir, "ducksdata.b64", new DucksData
        {
            duckNames = names, ducksFound = new List<string?>(4) { "Duck1Base", "Duck3DLC2Dog" },
            inventory = new List<string?> { "item_can_0" }, code = "61234",
        });
        Save(dir, "ducksdata-no-inventory.b64", new DucksDataWithoutInventory
        {
            duckNames = new List<DuckNames?>(), ducksFound = new List<string?> { "Duck1Base" }, code = "55555",
        });
        Save(dir, "settingsdata.b64", new SettingsData
        {
            musicVolume = 0.5f, sfxVolume = 0.75f, resIndex = 2, qualityPreset = 1, vSyncIndex = 1, windowed = true,
            showNamed = false, cinematicCamera = true, languageIndex = 3, batterySaver = true,
        });
        Save(dir, "gamedata-wrong-kind.b64", new GameDataWrongKind { stageID = "BaseStage", sets = new(), inSceneDucks = new(), maxDucks = 5 });
        Save(dir, "a-list-not-a-record.b64", new List<string> { "GameData" });
        return 0;
    }

    private static void Save(string dir, string file, object root)
    {
#pragma warning disable SYSLIB0011
        var f = new BinaryFormatter { Binder = new BareNames() };
        using var ms = new MemoryStream();
        f.Serialize(ms, root);
#pragma warning restore SYSLIB0011
        File.WriteAllText(Path.Combine(dir, file), Convert.ToBase64String(ms.ToArray()) + "\n");
        Console.WriteLine($"{file}: {ms.Length} bytes");
    }

    /// <summary>Writes the stand-in classes under the names of the records they stand for.</summary>
    private sealed class BareNames : SerializationBinder
    {
        public override Type? BindToType(string assemblyName, string typeName) => null;

        public override void BindToName(Type serializedType, out string? assemblyName, out string? typeName)
        {
            assemblyName = null;
            typeName = serializedType == typeof(DucksDataWithoutInventory) ? "DucksData"
                     : serializedType == typeof(GameDataWrongKind) ? "GameData"
                     : null;
        }
    }
}

static class CommitLoop
{
    public static int Run(string dataDir)
    {
        using var world = new World(dataDir, seed: 1);
        world.Log.ToStderr = false;
        world.Enter();
        var games = SavedGames.Current;
        SavedGame? game = null;
        games.Open("save", (_, g) => game = g);
        world.Frame(0.016f); // the answer arrives in the next frame's continuations
        if (game == null) return 1;
        // Two payloads the size of a large store, each recognisable as a whole.
        var a = Encoding.ASCII.GetBytes(new string('A', 4 << 20));
        var b = Encoding.ASCII.GetBytes(new string('B', 4 << 20));
        for (int n = 0; ; n++)
        {
            games.Commit(game, n % 2 == 0 ? a : b, _ => { });
            games.WaitForCommits(TimeSpan.FromSeconds(30));
            Console.WriteLine("committed " + n);
            Console.Out.Flush();
        }
    }
}
