using DuckPond.Engine.Input;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

/// <summary>The spawn timer, run on quarter-second frames so that game time adds up exactly.</summary>
public sealed class SpawnTimerTests
{
    private static StageGame Start(Action? prepare = null)
    {
        var g = new StageGame();
        g.Host.FrameDelta = 0.25f;
        g.StartBaseStage(prepare);
        return g;
    }

    [Fact]
    public void A_new_game_spawns_the_base_duck_at_once_then_pool_ducks_after_60_75_80_and_85_seconds()
    {
        using var g = Start();
        Assert.Equal(new[] { GeneralManager.BaseDuckID }, g.RosterIds);
        Assert.DoesNotContain(GeneralManager.BaseDuckID, g.Collection.ducksFound);
        Assert.Equal(60f, g.Hub.nextSpawnTime);
        // The base duck is on the water already: it counts among the stage's ducks, the pool holds the rest.
        Assert.False(g.Hub.ducksToSpawn.ContainsKey(GeneralManager.BaseDuckID));
        Assert.True(g.Hub.allDucks.ContainsKey(GeneralManager.BaseDuckID));
        Assert.Equal(g.Slot.maxDucks, g.Hub.allDucks.Count);
        Assert.Equal(g.Hub.ducksToSpawn.Count + 1, g.Slot.maxDucks);
        Assert.Equal(g.Hub.allDucks.Keys.Where(k => k != GeneralManager.BaseDuckID), g.Hub.ducksToSpawn.Keys);

        var intervals = new List<float>();
        float since = g.Hub.spawnCounter;
        int count = g.Hub.Ducks.Count;
        while (intervals.Count < 4)
        {
            g.Host.Step();
            since += 0.25f;
            if (g.Hub.Ducks.Count == count) continue;
            Assert.Equal(count + 1, g.Hub.Ducks.Count);
            count = g.Hub.Ducks.Count;
            intervals.Add(since);
            since = 0;
        }
        Assert.Equal(new[] { 60f, 75f, 80f, 85f }, intervals);
        Assert.Equal(30f, g.Slot.spawnAccumulator);
        Assert.Equal(90f, g.Slot.nextSpawnTime);
        // Pool ducks are found, saved as present and asked to be stored.
        var ids = g.RosterIds.Skip(1).ToList();
        Assert.Equal(ids, g.Slot.inSceneDucks);
        Assert.All(ids, id => Assert.Single(g.Collection.ducksFound, id));
        Assert.True(g.Hub.NeedToSave);
    }

    [Fact]
    public void The_first_pool_duck_waits_the_full_60_seconds()
    {
        using var g = Start();
        Assert.True(g.Host.RunUntil(() => g.Hub.spawnCounter >= 59.75f, 100f));
        Assert.Single(g.Hub.Ducks);
        g.Host.Step();
        Assert.Equal(2, g.Hub.Ducks.Count);
        Assert.Equal(0f, g.Hub.spawnCounter);
    }

    [Fact]
    public void The_interval_stops_growing_at_460_seconds_and_the_roster_limit_stops_timed_spawns()
    {
        using var g = Start();
        g.Slot.spawnAccumulator = 395f;
        g.Hub.spawnCounter = g.Hub.nextSpawnTime - 0.25f;
        g.Host.Step();
        Assert.Equal(460f, g.Hub.nextSpawnTime);
        g.Hub.spawnCounter = g.Hub.nextSpawnTime - 0.25f;
        g.Host.Step();
        Assert.Equal(460f, g.Hub.nextSpawnTime);
        Assert.Equal(400f, g.Slot.spawnAccumulator);

        int n = g.Hub.Ducks.Count;
        g.Hub.MaxDucksLimit = n;
        Assert.True(g.Hub.LimitReached);
        g.Hub.spawnCounter = g.Hub.nextSpawnTime - 0.25f;
        g.Host.RunFor(5f);
        Assert.Equal(n, g.Hub.Ducks.Count);
        Assert.Equal(g.Hub.nextSpawnTime - 0.25f, g.Hub.spawnCounter);
        // Other roads still add ducks beyond the limit.
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(null, true, "", -1));
        Assert.Equal(n + 1, g.Hub.Ducks.Count);
    }

    [Fact]
    public void A_paused_single_player_game_spawns_nothing_and_the_pause_spawn_key_stops_and_restarts_the_timer()
    {
        using var g = Start();
        g.Host.RunFor(10f);
        float counter = g.Hub.spawnCounter;
        g.Hub.PauseManager!.PauseGame();
        g.Host.RunFor(120f);
        Assert.Single(g.Hub.Ducks);
        Assert.Equal(counter, g.Hub.spawnCounter);
        g.Hub.PauseManager.PauseGame();
        g.Host.RunFor(1f);
        Assert.True(g.Hub.spawnCounter > counter);

        g.Host.Device.Tap(Key.O);
        g.Host.Step(2);
        Assert.True(g.Hub.SpawnStop);
        counter = g.Hub.spawnCounter;
        g.Host.RunFor(120f);
        Assert.Single(g.Hub.Ducks);
        Assert.Equal(counter, g.Hub.spawnCounter);
        g.Host.Device.Tap(Key.O);
        g.Host.Step(2);
        Assert.False(g.Hub.SpawnStop);
        g.Host.RunFor(60f);
        Assert.Equal(2, g.Hub.Ducks.Count);
    }

    [Fact]
    public void Once_every_other_duck_is_out_the_pool_may_bring_the_base_duck_again()
    {
        using var g = Start();
        var hub = g.Hub;
        var drawn = new HashSet<string>();
        int baseDucks() => g.RosterIds.Count(id => id == GeneralManager.BaseDuckID);
        // Draw the pool empty; the base duck never comes while other ducks are left.
        void SpawnOneAndClear(bool keepBase)
        {
            int before = hub.Ducks.Count;
            hub.StartRoutine(hub.SpawnDuckAsync(null, true, "", -1));
            g.Host.Step();
            foreach (var d in hub.Ducks.Skip(before).ToList())
                if (!keepBase || d.GetComponent<DuckManager>()!.duckID != GeneralManager.BaseDuckID) hub.RemoveDuck(d, true, null);
            g.Host.Step();
        }
        while (hub.ducksToSpawn.Count > 0)
        {
            var left = hub.ducksToSpawn.Keys.ToList();
            SpawnOneAndClear(false);
            drawn.UnionWith(left.Except(hub.ducksToSpawn.Keys));
            Assert.Equal(1, baseDucks());
        }
        Assert.DoesNotContain(GeneralManager.BaseDuckID, drawn);
        Assert.Equal(hub.allDucks.Count - 1, drawn.Count);
        // Now every duck of the stage may come again, the base duck too.
        for (int i = 0; i < 40 * hub.allDucks.Count && baseDucks() < 2; i++) SpawnOneAndClear(true);
        Assert.Equal(2, baseDucks());
    }

    [Fact]
    public void The_fill_amount_is_zero_before_the_timer_is_set_up()
    {
        var hub = new GeneralManager();
        Assert.Equal(0f, hub.GetSpawnTimeFillAmount());
    }
}
