using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;
using DuckPond.Game;

namespace DuckPond.Bench;

/// <summary>
/// One flush of a full store (six slots with a stage's worth of ducks, a collection of 300 named ducks) through
/// the cloud backend (text, UTF-8, temp file flushed to disk, previous copy kept, rename), against writing the same
/// text with File.WriteAllText and with the least durable write (temp file flushed to disk, renamed). The Ratio
/// column is the price of a commit that survives a crash.
/// </summary>
[MemoryDiagnoser]
public class StoreFlushBenchmark
{
    private World _world = null!;
    private DataInterface_Android _cloud = null!;
    private string _text = "";
    private byte[] _bytes = Array.Empty<byte>();
    private string _plainPath = "";

    [GlobalSetup]
    public void Setup()
    {
        string dir = Path.Combine(Path.GetTempPath(), "duckpond-bench", Guid.NewGuid().ToString("N"));
        _world = new World(dir, seed: 1);
        _world.Log.ToStderr = false;
        _world.Enter();
        DataInterface.Initialize();
        DataInterface.Load();
        for (int i = 0; i < 10 && !DataInterface.IsReady; i++) _world.Frame(1f / 60f);
        _cloud = (DataInterface_Android)DataInterface.Backend;

        for (int slot = 0; slot < DataInterface.SlotCount; slot++)
        {
            DataInterface.SaveGameData(new GameData
            {
                saveDate = DateTime.Now.Ticks, stageID = "WinterStage", RoomID = "ROOM" + slot, maxDucks = 120,
                sets = Enumerable.Range(0, 10).Select(i => "Set" + i).ToList(),
                inSceneDucks = Enumerable.Range(0, 120).Select(i => "DLC5Duck" + i + "Pattern").ToList(),
                spawnCounter = 12, spawnAccumulator = 40, nextSpawnTime = 95,
            }, slot);
        }
        var ducks = new DucksData
        {
            duckNames = Enumerable.Range(0, 300).Select(i => new DuckNames("Duck" + i + "Named", "Quacky the " + i + "th")).ToList(),
            ducksFound = Enumerable.Range(0, 300).Select(i => "Duck" + i + "Named").ToList(),
            inventory = Enumerable.Range(0, 40).Select(i => "item_" + i).ToList(),
            code = "61234",
        };
        DataInterface.SetString(DataInterface.DucksKey, Convert.ToBase64String(RecordStreamWriter.Write(ducks)));
        DataInterface.SetString(DataInterface.SettingsKey, Convert.ToBase64String(RecordStreamWriter.Write(new SettingsData { musicVolume = 1 })));

        _text = _cloud.GetDataString();
        _bytes = System.Text.Encoding.UTF8.GetBytes(_text);
        _plainPath = Path.Combine(dir, "plain.txt");
    }

    [Benchmark(Baseline = true)]
    public void WriteAllText() => File.WriteAllText(_plainPath, _text);

    /// <summary>
    /// The least a write that survives a crash costs: the same bytes to a temp file, flushed to disk, renamed over
    /// the old one. What the flush costs beyond this is the store's own work (its text, the previous copy).
    /// </summary>
    [Benchmark]
    public void DurableWrite()
    {
        string tmp = _plainPath + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(_bytes);
            fs.Flush(flushToDisk: true);
        }
        File.Move(tmp, _plainPath, overwrite: true);
    }

    [Benchmark]
    public void Flush()
    {
        _cloud.Save();
        _world.MainThread.Drain(); // the open's answer starts the commit
        SavedGames.Current.WaitForCommits(TimeSpan.FromSeconds(30));
        _world.MainThread.Drain();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        string dir = _world.DataDir;
        _world.Dispose();
        try { Directory.Delete(dir, true); } catch { }
    }
}
