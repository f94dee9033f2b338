using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond.Game.Tests.DuckSets;

public class SetRulesTests
{
    // Ops: "+id" AddSet(id, true), "+id!" AddSet(id, false), "-id" RemoveSet(id), "clear", "first", "all",
    // "read:text" (a client rebuilding its sets from the host's "ActiveSets"). "?" is an id that names no set.
    public static TheoryData<string, string, string, int> Cases => new()
    {
        // ops,                 active afterwards,         slot-record writes (| between), events
        { "+A",                 "A",                       "A",                 1 },
        { "+A +A",              "A",                       "A",                 2 },
        { "+A!",                "A",                       "",                  1 },
        { "+?",                 "A,B,SeasonalSet,C",       "",                  1 },
        { "+",                  "A,B,SeasonalSet,C",       "",                  1 },
        { "+A +?",              "A,A,B,SeasonalSet,C",     "A",                 2 },
        { "+B +A -B",           "A",                       "B|B,A|A",           3 },
        { "-C",                 "",                        "<empty>",           1 },
        { "-?",                 "",                        "",                  1 },
        { "clear",              "",                        "",                  0 },
        { "+A +B clear",        "",                        "A|A,B|B|<empty>",   4 },
        { "+C first",           "A",                       "C|<empty>|A",       3 },
        { "+B all",             "A,B,C",                   "B",                 1 },
        { "+C read:A,,B",       "A,B",                     "C|A|A,B",           3 },
        { "+C read:",           "",                        "C",                 1 },
        { "read:B,nope,B",      "B",                       "B",                 2 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Set_rules_keep_the_active_list_the_slot_record_and_the_event_in_step(string ops, string active, string writes, int events)
    {
        using var f = new SetsFixture();
        foreach (var op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Apply(f.Sets, op);

        Assert.Equal(active, f.Sets.GetActiveSetAsString());
        var written = string.Join("|", f.Saved.Select(ids => ids.Count == 0 ? "<empty>" : string.Join(",", ids)));
        Assert.Equal(writes, written);
        Assert.Equal(events, f.Events);
    }

    private static void Apply(SetsManager sets, string op)
    {
        string Id(string s) => s == "?" ? "no such set" : s;
        if (op == "clear") sets.ClearSets();
        else if (op == "first") sets.AddFirstSet();
        else if (op == "all") sets.AddAllAvailableSets();
        else if (op.StartsWith("read:")) sets.SetActiveSetsFromString(op["read:".Length..]);
        else if (op.StartsWith('+') && op.EndsWith('!')) sets.AddSet(Id(op[1..^1]), false);
        else if (op.StartsWith('+')) sets.AddSet(Id(op[1..]), true);
        else if (op.StartsWith('-')) sets.RemoveSet(Id(op[1..]));
        else throw new ArgumentException(op);
    }

    [Fact]
    public void A_set_active_twice_counts_once_in_the_set_queries_and_twice_in_the_duck_total()
    {
        using var f = new SetsFixture();
        f.Sets.AddSet("A", true);
        f.Sets.AddSet("", true);

        Assert.Equal(new[] { "A", "B", "SeasonalSet", "C" }, f.Sets.GetAddedSets().Select(s => s.setID));
        Assert.Equal(4, f.Sets.GetActiveSetsNumber());
        Assert.Equal(2 + 2 + 1 + 1 + 3, f.Sets.TotalDucks);
        Assert.True(f.Sets.IsSetSelected("C"));
        Assert.Equal(new[] { "A", "C" }, f.Sets.GetSets(new[] { "C", "nope", "A" }).Select(s => s.setID));
    }

    [Fact]
    public void The_seasonal_set_joins_the_default_selection_last_only_when_it_is_offered()
    {
        using (var offered = new SetsFixture(withSeasonalOffer: true))
        {
            Assert.True(DLCManager.I!.HasSeasonal);
            offered.Sets.AddAllAvailableSets();
            Assert.Equal("A,B,C,SeasonalSet", offered.Sets.GetActiveSetAsString());
            Assert.Empty(offered.Saved);
            Assert.Equal(0, offered.Events);
        }
        var noSeasonal = new List<DuckSet> { SetsFixture.Set("A", "A1"), SetsFixture.Set("B", "B1") };
        using var f = new SetsFixture(noSeasonal);
        f.Sets.AddAllAvailableSets();
        Assert.Equal("A,B", f.Sets.GetActiveSetAsString());
    }

    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "A1", "C2" }, false)]
    [InlineData(new[] { "A1", "S1" }, true)]
    public void The_seasonal_set_is_offered_once_one_of_its_ducks_was_found(string[] found, bool offered)
    {
        using var f = new SetsFixture();
        int computed = 0;
        DLCManager dlc;
        using (f.Host.World.Scenes.DeferWake())
        {
            dlc = new SceneObject("DLCManager").AddComponent<DLCManager>();
            dlc.LoadFoundDucks = () => found;
            dlc.OnSetDLCs += () => computed++;
        }
        Assert.Equal(offered, dlc.HasSeasonal);
        Assert.Equal(1, computed);
    }

    [Fact]
    public void The_manager_starts_in_single_player_and_a_screen_can_change_the_mode()
    {
        using var f = new SetsFixture();
        Assert.Equal(GameMode.Single, f.Sets.GameMode);
        f.Sets.SetGameMode(GameMode.Client);
        Assert.Equal(GameMode.Client, SetsManager.I!.GameMode);
        Assert.Equal(5, (int)GameMode.Client);
    }
}
