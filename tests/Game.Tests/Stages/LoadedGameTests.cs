using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

public sealed class LoadedGameTests
{
    [Fact]
    public void A_loaded_game_brings_its_saved_ducks_back_095_seconds_apart_and_resumes_its_counter_and_interval()
    {
        using var g = new StageGame();
        g.Host.FrameDelta = 0.05f;
        var saved = new[] { "Duck2Pink", "Duck5Fireman", "Duck9Party" };
        var slot = g.Slot;
        slot.ResetSave();
        slot.sets = new List<string> { SetsManager.BaseSetID };
        slot.inSceneDucks = saved.ToList();
        slot.spawnCounter = 30f;
        slot.nextSpawnTime = 85f;
        slot.spawnAccumulator = 25f;
        Assert.True(slot.Save(2));
        IntroManager.I!.LoadGame(2);

        Assert.True(g.Host.RunUntil(() => GeneralManager.I is { Ducks.Count: >= 1 }, 60f), g.LogTail);
        var hub = g.Hub;
        Assert.True(hub.IsLoadingDucks);
        float t0 = g.World.Time.time;
        var arrivals = new List<float>();
        int n = hub.Ducks.Count;
        while (arrivals.Count < saved.Length && g.World.Time.time - t0 < 10f)
        {
            g.Host.Step();
            if (hub.Ducks.Count > n) { n = hub.Ducks.Count; arrivals.Add(g.World.Time.time - t0); }
        }
        Assert.Equal(saved, g.RosterIds.Skip(1));
        for (int i = 0; i < arrivals.Count; i++) Assert.InRange(arrivals[i], 0.95f * (i + 1) - 0.06f, 0.95f * (i + 1) + 0.06f);
        // The saved ducks left the pool; the counter waits for the reload, then resumes.
        Assert.All(saved, id => Assert.False(hub.ducksToSpawn.ContainsKey(id)));
        Assert.Equal(85f, hub.nextSpawnTime);
        Assert.Equal(30f, hub.spawnCounter);
        Assert.Equal(saved, g.Slot.inSceneDucks);
        Assert.True(g.Host.RunUntil(() => !hub.IsLoadingDucks, 5f));
        g.Host.RunFor(1f);
        Assert.InRange(hub.spawnCounter, 30.9f, 31.1f);
    }
}
