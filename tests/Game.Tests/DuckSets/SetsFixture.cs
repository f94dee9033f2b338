using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Game;

namespace DuckPond.Game.Tests.DuckSets;

/// <summary>A headless World with a <see cref="SetsManager"/> over a small catalogue: "A", "B", "SeasonalSet", "C".</summary>
public sealed class SetsFixture : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duckpond-sets-").FullName;
    public HeadlessHost Host { get; }
    public SetsManager Sets { get; }
    public List<List<string>> Saved { get; } = new();
    public int Events { get; private set; }

    public SetsFixture(List<DuckSet>? catalogue = null, bool withSeasonalOffer = false)
    {
        Host = new HeadlessHost(new World(_dir, 1));
        using (Host.World.Scenes.DeferWake())
        {
            var go = new SceneObject("SetsManager");
            Sets = go.AddComponent<SetsManager>();
            Sets.duckSets = catalogue ?? SmallCatalogue();
        }
        if (withSeasonalOffer)
        {
            using (Host.World.Scenes.DeferWake())
            {
                var dlc = new SceneObject("DLCManager").AddComponent<DLCManager>();
                dlc.LoadFoundDucks = () => new[] { "S1" };
            }
        }
        Sets.SaveSetsTo = ids => Saved.Add(ids);
        Sets.OnModifiedSets += _ => Events++;
    }

    public static DuckSet Set(string id, params string[] commons)
        => new(id, "", "SET_" + id, null, commons.Select(c => new DuckEntry(c, "", "", "")).ToList());

    public static List<DuckSet> SmallCatalogue() => new() { Set("A", "A1", "A2"), Set("B", "B1"), Set(SetsManager.SeasonalSetID, "S1"), Set("C", "C1", "C2", "C3") };

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
