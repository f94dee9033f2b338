using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;
using DuckPond.Game.Tests.StoryDucks;

namespace DuckPond.Game.Tests.Items;

public sealed class GardenDroneTests
{
    [Fact]
    public void In_single_player_the_drone_brings_each_held_duck_once_then_stops_coming()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var timer = g.World.FindObjectOfType<TimedDrone>()!;
        Assert.True(timer.activated);
        Assert.InRange(timer.randomTimeRange.X, 60f, timer.randomTimeRange.Y);
        var drone = timer.transform.GetChild(0).sceneObject;
        var holder = drone.transform.GetChild(0);
        int held = holder.childCount;
        Assert.Equal(GardenDrone.CarriedDucks.Length, held);
        Assert.False(drone.activeSelf);

        var delivered = new List<string>();
        for (int flight = 1; flight <= held; flight++)
        {
            timer.randomTimeRange = new Vector2(1f, 2f);
            if (flight == 1) timer.ResetTimer();
            int before = g.Hub.Ducks.Count;
            Assert.True(g.Host.RunUntil(() => drone.activeSelf, 150f), $"flight {flight} did not start: " + g.LogTail);
            Assert.True(g.Host.RunUntil(() => g.Hub.Ducks.Count == before + 1, GardenDrone.FlightSeconds), $"flight {flight} brought no duck");
            var duck = g.Hub.Ducks[^1].GetComponent<DuckManager>()!;
            Assert.Null(duck.transform.parent);
            Assert.False(duck.GetComponent<Engine.Physics.Rigidbody>()!.isKinematic);
            Assert.Contains(duck.duckID, GardenDrone.CarriedDucks);
            Assert.Contains(duck.duckID, g.Collection.ducksFound);
            delivered.Add(duck.duckID);
            Assert.True(g.Host.RunUntil(() => !drone.activeSelf, GardenDrone.FlightSeconds), $"flight {flight} did not end");
            Assert.Equal(held - flight, holder.childCount);
        }
        Assert.Equal(GardenDrone.CarriedDucks.OrderBy(x => x), delivered.OrderBy(x => x));
        // The last duck stopped the timer for good.
        Assert.False(timer.activated);
        Assert.False(timer.loop);
        g.Host.RunFor(10f);
        Assert.False(drone.activeSelf);
        Assert.Equal(held, timer.Flights);
    }

    [Fact]
    public void In_a_shared_garden_the_drone_never_comes()
    {
        using var s = new SharedStage(clients: 0);
        Assert.True(s.Host.Run(() => s.Host.World.FindObjectOfType<TimedDrone>() is { activated: false }));
    }
}
