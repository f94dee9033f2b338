using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The winter stage's attractions, in the winter stage started the normal way.</summary>
public sealed class WinterAttractionTests
{
    private static StageGame Winter()
    {
        var g = new StageGame();
        g.Host.FrameDelta = 0.05f;
        g.StartStage(StageCatalogue.WinterStageId);
        return g;
    }

    private static T Find<T>(StageGame g) where T : Component => g.World.FindObjectOfType<T>(true)!;

    private static DuckManager Spawn(StageGame g, string id)
    {
        int before = g.Hub.Ducks.Count;
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        Assert.True(g.Host.RunUntil(() => g.Hub.Ducks.Count > before, 5f), "no duck spawned: " + g.LogTail);
        var d = g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
        g.Host.Step();
        return d;
    }

    private static void Place(DuckManager d, Vector3 at)
    {
        d.rb!.Teleport(at, Quaternion.Identity);
        d.rb.velocity = Vector3.Zero;
    }

    private static int Tries(StageGame g, AchievementType type) => g.Game.LogTexts.Count(l => l == "Try Unlock " + type);

    private static bool InIndoorPool(DuckManager d)
    {
        var p = d.transform.position;
        return p.X is > 56f and < 72f && p.Z is > 37f and < 49f && MathF.Abs(p.Y - 12f) < 1f;
    }

    [Fact]
    public void A_duck_drifting_away_rides_back_with_the_dog_and_the_car_sets_its_riders_free_in_the_indoor_pool()
    {
        using var g = Winter();
        var cabin = Find<CableCarCabin>(g);
        var turnStile = Find<TurnStile>(g);
        var lost = Spawn(g, "Duck2Pink");
        Assert.True(cabin.CanRescue);
        Place(lost, new Vector3(900f, 0f, 900f));
        g.Host.Step(2);
        Assert.False(cabin.CanRescue);
        Assert.Same(lost, cabin.rescuedDuck);
        Assert.False(lost.sceneObject.activeSelf);
        Assert.DoesNotContain(lost.sceneObject, g.Hub.Ducks);
        Assert.True(lost.NoAction && lost.ForceStayUp);
        // A second duck out of bounds is not rescued.
        var second = Spawn(g, "Duck9Party");
        Place(second, new Vector3(-900f, 0f, 900f));
        g.Host.Step(2);
        Assert.True(second.IsDestroyed);
        g.Collection.ducksFound.Remove("Duck2Pink");

        // The car's first trip down to the ice pool brings the parked duck back, with the dog.
        Assert.True(g.Host.RunUntil(() => cabin.IsWaiting, 240f), "the car never stood open at the ice pool");
        Assert.True(g.World.Time.time > Cablecar.FirstTripDelay);
        Assert.True(turnStile.IsOpen);
        Assert.True(lost.sceneObject.activeSelf);
        Assert.Contains(lost.sceneObject, g.Hub.Ducks);
        Assert.DoesNotContain("Duck2Pink", g.Collection.ducksFound);
        Assert.True(g.Collection.ducksFound.Contains(CableCarCabin.DogDuckID), string.Join(",", Enumerable.Range(0, cabin.transform.childCount).Select(i => cabin.transform.GetChild(i).sceneObject.name)) + g.LogTail);
        Assert.Contains(CableCarCabin.DogDuckID, g.RosterIds);
        Assert.Equal(1, cabin.ducksCounter!.NumDucksToCloseGate);
        Assert.False(cabin.CanRescue);
        var dog = g.Hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).Single(d => d.duckID == CableCarCabin.DogDuckID);

        // Nobody comes through the barrier: at the time limit it closes and the car leaves with its two riders.
        Assert.True(g.Host.RunUntil(() => !cabin.IsWaiting, cabin.maxWaitingTime + 2f));
        Assert.False(turnStile.IsOpen);
        Assert.Equal(1, Tries(g, AchievementType.Funicular));
        Assert.True(g.Host.RunUntil(() => InIndoorPool(lost) && InIndoorPool(dog), WinterAttractions.RideUpSeconds + 10f),
            $"the riders did not land in the indoor pool: {lost.transform.position} {dog.transform.position}");
        Assert.False(lost.NoAction);
        Assert.Null(lost.transform.parent);
        Assert.Equal(3, cabin.ducksCounter.NumDucksToCloseGate);
        g.Host.RunFor(5f);
        Assert.False(lost.ForceStayUp);
        Assert.True(InIndoorPool(lost), "the rider did not stay in the indoor pool");
    }
}
