using DuckPond.Game;

namespace DuckPond.Game.Tests.DuckSets;

public class CatalogueTests
{
    // Ducks the game refers to by id: each must be in the catalogue for spawns, cards and special names to work.
    private static readonly string[] s_namedDucks =
    {
        "Duck1Base", "Duck8HatProp", "Duck11Cow", "Duck16Gold", "Duck22Psichedelic", "Duck26BW", "Duck46Alien",
        "DLC1Duck4Firework", "DLC1Duck26Kestrane", "DLC3Duck4Ghost", "DLC3Duck19Matrioska1", "DLC3Duck20Matrioska2",
        "DLC3Duck21Matrioska3", "DLC4Duck1Astro", "DLC4Duck2Monitor", "DLC4Duck3Ufo", "DLC5Duck3Nerd",
        "DLC5Duck22Pattern90s", "DLC5Duck23Superhero", "DLC5Duck27Safe", "DLC5Duck28ToyBox", "DLC7Duck6Clicker",
        "DuckWinter1Iced", "DuckWinter2Lumberduck", "DuckWinter3Dog",
    };

    [Fact]
    public void The_catalogue_starts_with_the_base_set_ends_with_the_seasonal_set_and_has_a_set_per_pack()
    {
        var sets = DuckCatalogue.CreateSets();
        Assert.Equal("BaseSet", sets[0].setID);
        Assert.Null(sets[0].boundDLC);
        Assert.Equal("SeasonalSet", sets[^1].setID);
        var packs = sets.Where(s => s.boundDLC != null).Select(s => s.boundDLC!.GetDLCEnum()).ToList();
        Assert.Equal(Enum.GetValues<DLCs>().Where(d => d != DLCs.LAST), packs.Order());
        Assert.True(sets[0].TotalDucks >= 30);
        Assert.All(sets, s => Assert.True(s.TotalDucks >= 12, $"{s.setID} has {s.TotalDucks} ducks"));
        Assert.All(sets, s => Assert.NotEmpty(s.commonDucks));
        Assert.All(sets.Where(s => s.setID != "SeasonalSet"), s => { Assert.NotEmpty(s.rareDucks); Assert.NotEmpty(s.superRareDucks); });
        Assert.Empty(sets[^1].rareDucks.Concat(sets[^1].superRareDucks));
    }

    [Fact]
    public void Every_duck_id_is_unique_well_formed_and_has_a_look_and_a_stable_template_id()
    {
        var entries = DuckCatalogue.CreateSets().SelectMany(s => s.AllDucks().Select(d => (set: s, d))).ToList();
        Assert.Equal(entries.Count, entries.Select(e => e.d.duckID).Distinct().Count());
        Assert.Equal(entries.Count, entries.Select(e => e.d.duckNetRef).Distinct().Count());
        foreach (var (set, d) in entries)
        {
            Assert.Matches(@"^(Duck\d+[A-Za-z0-9]+|DLC\d+Duck\d+[A-Za-z0-9]+|DuckWinter\d+[A-Za-z0-9]+)$", d.duckID);
            Assert.NotNull(DuckCatalogue.GetLook(d.duckID));
            Assert.Equal(set.setID, DuckCatalogue.GetSetID(d.duckID));
            Assert.Equal(d.duckNetRef, DuckCatalogue.NetTemplateId(d.duckID));
        }
        Assert.All(s_namedDucks, id => Assert.Contains(id, entries.Select(e => e.d.duckID)));
        Assert.Equal(32, DuckCatalogue.NetTemplateId("Duck1Base").Length);
    }

    [Fact]
    public void Pack_ducks_sit_in_their_pack_set_and_winter_ducks_in_the_winter_set()
    {
        foreach (var set in DuckCatalogue.CreateSets())
            foreach (var d in set.AllDucks())
            {
                if (d.duckID.StartsWith("DuckWinter")) Assert.Equal(DLCs.DLC2Stage1, set.boundDLC?.dlc);
                else if (d.duckID.StartsWith("DLC")) Assert.Equal("DLC" + d.duckID[3], set.dlcId);
                else Assert.Null(set.boundDLC);
            }
    }

    [Fact]
    public void Every_duck_looks_different_from_every_other()
    {
        var looks = DuckCatalogue.DuckIds.Select(id => DuckCatalogue.GetLook(id)!).ToList();
        Assert.Equal(looks.Count, looks.Distinct().Count());
    }

    [Fact]
    public void Every_duck_has_a_quack_voice_and_the_voices_vary()
    {
        var voices = DuckCatalogue.DuckIds.Select(id => DuckCatalogue.GetVoice(id)!).ToList();
        Assert.All(voices, v => { Assert.InRange(v.Pitch, 0.6f, 1.5f); Assert.InRange(v.Rasp, 0f, 1f); Assert.True(v.Quacks is 1 or 3); });
        Assert.True(voices.Select(v => v.Pitch).Distinct().Count() > voices.Count / 2);
        Assert.True(DuckCatalogue.GetVoice("DLC3Duck19Matrioska1")!.Pitch < DuckCatalogue.GetVoice("DLC3Duck21Matrioska3")!.Pitch);
        Assert.Null(DuckCatalogue.GetVoice("NoSuchDuck"));
    }
}
