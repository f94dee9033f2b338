using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

using DuckKinds = DuckPond.Game.Content.Templates.DuckKinds;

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

    // A duck floating towards something at a walking pace, the way the pool's currents bring it.
    private static void FloatInto(DuckManager d, Vector3 from, Vector3 direction)
    {
        Place(d, from);
        d.rb!.velocity = direction * 1.5f;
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

    [Fact]
    public void The_barrier_counts_ducks_through_a_full_cabin_leaves_at_once_and_the_ice_pool_and_ride_achievements_come_once()
    {
        using var g = Winter();
        var cabin = Find<CableCarCabin>(g);
        var turnStile = Find<TurnStile>(g);
        // Each moved off the spawn point before the next one comes, so that none is knocked out of the pool.
        var ducks = new[] { "Duck2Pink", "Duck9Party", "Duck3Sailor", "Duck4Chef" }.Select((id, i) =>
        {
            var d = Spawn(g, id);
            Place(d, new Vector3(-8f + 2.5f * i, 0.1f, -4f));
            return d;
        }).ToArray();
        g.Host.RunFor(1f);
        Assert.Equal(1, Tries(g, AchievementType.IcePool));
        Assert.True(Find<IcePool>(g).NumDucksInIcePool >= 3);
        Assert.True(g.Host.RunUntil(() => cabin.IsWaiting, 240f));

        var counter = new Vector3(12.9f, 0.1f, 0f);
        var (strayed, rider1, rider2, rider3) = (ducks[0], ducks[1], ducks[2], ducks[3]);
        // Counted through, then drifting back into the pool: it never boards.
        Place(strayed, counter);
        g.Host.Step(2);
        Assert.True(strayed.NoAction, $"open {turnStile.IsOpen} counted {cabin.ducksCounter!.DucksCounted.Count} at {strayed.transform.position}");
        Place(strayed, new Vector3(-8f, 0.1f, 4f));
        foreach (var d in new[] { rider1, rider2 })
        {
            Place(d, counter);
            g.Host.Step(2);
        }
        Assert.False(turnStile.IsOpen);
        Assert.True(cabin.IsWaiting, "a full counter closes the barrier, not the cabin");
        Place(rider1, new Vector3(15.6f, 0.1f, 0.8f));
        Place(rider2, new Vector3(15.6f, 0.1f, -0.8f));
        Place(rider3, new Vector3(14.6f, 0.1f, 0f));
        g.Host.Step(2);
        Assert.False(cabin.IsWaiting);
        // The pool's current may have brought a fourth duck aboard meanwhile.
        Assert.Subset(cabin.ducksInCabin.ToHashSet(), new HashSet<DuckManager> { rider1, rider2, rider3 });
        Assert.Equal(1, Tries(g, AchievementType.Funicular));

        // One rider leaves the game on the way up: the others are still set free.
        g.Host.RunFor(6f);
        rider2.DestroyDuck(true);
        Assert.True(g.Host.RunUntil(() => InIndoorPool(rider1) && InIndoorPool(rider3), WinterAttractions.RideUpSeconds + 10f));
        Assert.False(rider1.NoAction || rider3.NoAction);
        Assert.False(strayed.NoAction, "a duck counted through that never boarded keeps its behaviour off");
        Assert.DoesNotContain(g.Game.LogTexts, l => l.Contains("Exception"));

        // The next stop: a rider again, and no second report of the ride.
        Assert.True(g.Host.RunUntil(() => cabin.IsWaiting, Cablecar.NextTripDelay + WinterAttractions.RideDownSeconds + 20f));
        Place(strayed, new Vector3(15.6f, 0.1f, 0f));
        Assert.True(g.Host.RunUntil(() => !cabin.IsWaiting, cabin.maxWaitingTime + 2f));
        Assert.Equal(1, Tries(g, AchievementType.Funicular));
        Assert.Equal(1, Tries(g, AchievementType.IcePool));
    }

    [Fact]
    public void The_snowplow_drives_out_when_the_barrier_opens_pushes_ducks_goes_home_when_it_closes_and_frees_the_lumberjack_on_its_second_outing()
    {
        using var g = Winter();
        var turnStile = Find<TurnStile>(g);
        var plow = Find<Snowplow>(g);
        var home = plow.transform.position;
        var inTheWay = Spawn(g, "Duck2Pink");
        g.Hub.GetDuck(0)!.rb!.Teleport(new Vector3(-8f, 0.1f, -5f), Quaternion.Identity);
        var way = new Vector3(home.X, 0.1f, -0.3f);
        Place(inTheWay, way);
        g.Host.Step();

        turnStile.Open();
        Assert.True(plow.isOn);
        Assert.Equal(1, plow.timesExited);
        Assert.True(plow.shutterAnimator!.GetBool("openSerranda"));
        // Turning in place across north, the wheels turn a little backwards, not a whole turn forwards.
        plow.transform.rotation = MathX.Euler(0, 2f, 0);
        plow.yRotation = 358f;
        g.Host.Step();
        float wheel = plow.animator!.GetFloat("Dx_wheel_Speed");
        Assert.InRange(wheel, -4f, -0.0001f);
        Assert.Equal(-wheel, plow.animator.GetFloat("Sx_wheel_Speed"));
        plow.transform.rotation = MathX.Euler(0, plow.startRotation, 0);
        plow.yRotation = plow.startRotation;

        Assert.True(g.Host.RunUntil(() => plow.transform.position.Z < 3f, 15f), "the plow did not leave its garage: " + plow.transform.position);
        Assert.True(g.Host.RunUntil(() => Vector3.Distance(inTheWay.transform.position, way) > 0.5f, 15f), "the plow left the duck before its garage alone");

        turnStile.Close();
        Assert.True(plow.comeBackToBase);
        // Openings while it drives home are ignored.
        turnStile.Open();
        Assert.Equal(1, plow.timesExited);
        turnStile.Close();
        Assert.True(g.Host.RunUntil(() => !plow.isOn, 60f), "the plow did not park: " + plow.transform.position + g.LogTail);
        Assert.True(plow.transform.position.Z > 4f);
        Assert.False(plow.shutterAnimator.GetBool("openSerranda"));
        Assert.True(g.Host.RunUntil(() => !plow.sceneObject.activeSelf, 7f));
        Assert.DoesNotContain(Snowplow.LumberDuckID, g.RosterIds);

        turnStile.Open();
        Assert.True(plow.sceneObject.activeSelf && plow.isOn);
        Assert.Equal(2, plow.timesExited);
        Assert.Contains(Snowplow.LumberDuckID, g.RosterIds);
        Assert.Contains(Snowplow.LumberDuckID, g.Collection.ducksFound);
        var lumber = plow.lumberDuck!;
        Assert.True(lumber.sceneObject.activeSelf);
        Assert.False(lumber.NoAction);
        // After 60 s an outing ends on its own.
        Assert.True(g.Host.RunUntil(() => !plow.isOn, plow.operatingTime + 40f));
        Assert.DoesNotContain(g.Game.LogTexts, l => l.Contains("Exception"));
    }

    [Fact]
    public void A_burning_duck_lights_the_hot_tub_which_steams_washes_ducks_melts_ice_and_goes_cold_again()
    {
        using var g = Winter();
        var heater = Find<Heater>(g);
        Assert.False(heater.Heating);
        Assert.False(heater.VfxFire!.activeSelf);
        var magma = Spawn(g, "DLC1Duck7Magma");
        FloatInto(magma, WinterAttractions.HeaterAt + new Vector3(1.6f, 0.1f, -0.4f), -Vector3.UnitX);
        Assert.True(g.Host.RunUntil(() => heater.Heating, 3f), "the burning duck did not light the heater: " + magma.transform.position + " " + magma.GetComponent<FlammableDuck>()!.IsBurning + g.LogTail);
        Assert.True(heater.VfxFire.activeSelf);
        Assert.All(heater.VfxSteam, s => Assert.True(s.sceneObject.activeSelf && s.isPlaying));
        Assert.True(heater.warmCollider!.sceneObject.activeSelf);
        Assert.InRange(heater.turnOffTimer, 0f, heater.timerMax);
        Assert.Equal(1, Tries(g, AchievementType.HotTub));
        Assert.True(AchievementsManager.IsDone(AchievementType.HotTub));
        // The magma duck lights what it stays against: taken away, the fire burns down.
        Place(magma, new Vector3(-6f, 0.1f, 0f));

        // The iced duck melts while it sits in the warm water, and stops when taken out.
        var iced = Find<IcedDuck>(g);
        var block = iced.transform.position;
        iced.transform.position = WinterAttractions.HotTubWater;
        g.Host.Step(2);
        Assert.True(iced.IsMelting);
        iced.transform.position = block;
        g.Host.Step(2);
        Assert.False(iced.IsMelting);

        // The tub washes ink off.
        var inked = Spawn(g, "Duck9Party");
        inked.Inked = 1;
        Place(inked, WinterAttractions.HotTubWater + new Vector3(0.3f, 0.2f, 0f));
        Assert.True(g.Host.RunUntil(() => inked.Inked == 0, 2f));

        Assert.True(g.Host.RunUntil(() => !heater.Heating, heater.timerMax + 2f));
        Assert.False(heater.VfxFire.activeSelf);
        Assert.All(heater.VfxSteam, s => Assert.False(s.sceneObject.activeSelf));
        Assert.False(heater.warmCollider.sceneObject.activeSelf);
        // Lit again: no second report.
        FloatInto(magma, WinterAttractions.HeaterAt + new Vector3(1.6f, 0.1f, -0.4f), -Vector3.UnitX);
        Assert.True(g.Host.RunUntil(() => heater.Heating, 3f));
        Assert.Equal(1, Tries(g, AchievementType.HotTub));
    }

    [Fact]
    public void The_top_hat_duck_drifting_away_lights_the_campfire_and_watching_it_lit_unlocks_its_achievement()
    {
        using var g = Winter();
        var camp = Find<Camp>(g);
        Assert.False(camp.IsLit);
        Assert.True(camp.CampOFF!.activeSelf);
        g.Hub.SwitchSunChair(WinterAttractions.CampfireHotspot, false, false);
        g.Host.Step();
        g.Hub.SwitchSunChair(0, false, false);
        Assert.Equal(0, Tries(g, AchievementType.Campfire));

        var hat = Spawn(g, DuckManager.CampDuckID);
        Place(hat, new Vector3(0f, 0f, 1200f));
        g.Host.Step(2);
        Assert.True(hat.IsDestroyed);
        Assert.True(camp.CampGO!.activeSelf);
        Assert.False(camp.CampOFF.activeSelf);
        Assert.True(Find<CableCarCabin>(g).CanRescue, "the top-hat duck is not the cable car's to rescue");
        g.Hub.SwitchSunChair(WinterAttractions.CampfireHotspot, false, false);
        g.Host.Step();
        Assert.Equal(1, Tries(g, AchievementType.Campfire));
    }

    [Fact]
    public void The_woodpecker_visits_one_at_a_time_and_its_third_visit_frees_the_iced_duck()
    {
        using var g = Winter();
        var director = Find<Woodpecker>(g);
        var bird = director.peckerMove!;
        var iced = director.icedDuck!;
        var duck = iced.GetComponent<DuckManager>()!;
        Assert.True(duck.rb!.isKinematic);

        director.peckerTimer = 0f;
        g.Host.Step();
        Assert.Equal(1, director.peckerCount);
        Assert.True(bird.IsVisiting);
        // A visit falling due while the bird is out is refused until it is back.
        director.peckerTimer = 0f;
        g.Host.RunFor(2f);
        Assert.Equal(1, director.peckerCount);
        Assert.False(bird.StartRoutine());
        Assert.True(g.Host.RunUntil(() => Vector3.Distance(bird.transform.position, bird.endPosition!.position) < 0.05f, bird.startingGlideDuration + 1f));
        Assert.True(g.Host.RunUntil(() => director.peckerCount == 2, bird.startingGlideDuration + bird.flyAwayDuration + 20f));
        Assert.True(duck.rb.isKinematic, "the iced duck fell before the third visit");
        Assert.DoesNotContain(DuckKinds.IcedDuckID, g.RosterIds);

        Assert.True(g.Host.RunUntil(() => !bird.IsVisiting, bird.startingGlideDuration + bird.flyAwayDuration + 20f));
        director.peckerTimer = 0f;
        Assert.True(g.Host.RunUntil(() => director.peckerCount == 3, 2f));
        Assert.True(g.Host.RunUntil(() => !director.isActive, bird.startingGlideDuration + 16f));
        Assert.False(duck.rb.isKinematic);
        Assert.False(duck.NoAction);
        Assert.Contains(DuckKinds.IcedDuckID, g.RosterIds);
        Assert.Equal(1, Tries(g, AchievementType.IceDuck));
        Assert.True(bird.IsVisiting, "the bird finishes the visit that freed the duck");
        director.peckerTimer = 0f;
        Assert.True(g.Host.RunUntil(() => !bird.IsVisiting, bird.flyAwayDuration + 3f));
        g.Host.RunFor(2f);
        Assert.Equal(3, director.peckerCount);
        // Freed, the duck falls out of the block into the ice pool and floats there.
        g.Host.RunFor(3f);
        Assert.InRange(duck.transform.position.Y, -0.6f, 0.4f);
    }
}
