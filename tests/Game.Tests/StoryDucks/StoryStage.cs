using System.Numerics;
using DuckPond.Engine.Sky;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StoryDucks;

/// <summary>The garden in single player with catalogue ducks spawned through the hub, and a stopped clock.</summary>
internal static class StoryStage
{
    public static StageGame Garden(float hour = 12f)
    {
        var g = new StageGame();
        g.Host.FrameDelta = 0.05f;
        g.StartBaseStage(() => SkyClock.Of(g.World).SetTimeOfDay(hour));
        SkyClock.Of(g.World).Running = false;
        return g;
    }

    public static DuckManager Spawn(StageGame g, string id)
    {
        int before = g.Hub.Ducks.Count;
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        Assert.True(g.Host.RunUntil(() => g.Hub.Ducks.Count > before, 5f), "no duck spawned: " + g.LogTail);
        var d = g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
        Assert.Equal(id, d.duckID);
        g.Host.Step();
        return d;
    }

    public static void Place(DuckManager d, Vector3 at)
    {
        d.rb!.Teleport(at, Quaternion.Identity);
        d.rb.velocity = Vector3.Zero;
        d.transform.position = at;
    }

    public static void SetHour(StageGame g, float hour)
    {
        SkyClock.Of(g.World).SetTimeOfDay(hour);
        g.Host.Step(2);
    }
}
