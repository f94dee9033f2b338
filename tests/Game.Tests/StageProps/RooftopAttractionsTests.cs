/*
 * Runs the roof-top stage's elevator, lift platform, cleaner and skyline by placing ducks in
 * trigger zones, or by setting a timer or the sky clock, and then running the host until a state
 * appears or a limit passes. Spawn, FloatTo and SeatTwo bring ducks into place, while Cutoffs and
 * FiltersAt read the music mixer and Count searches the game's log. Within a test the waits follow
 * the order of the attraction's own phases, each starting where the last one ended, so they cannot
 * be reordered.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The roof-top's attractions, in the roof-top stage started the normal way.</summary>
public sealed class RooftopAttractionsTests
{
    /// <summary>
    /// The caller owns the returned game and disposes it with using. A test that must prepare the
    /// world before the stage opens builds its own StageGame instead.
    /// </summary>
    private static StageGame Rooftop()
    {
        var g = new StageGame();
        g.StartStage(StageCatalogue.RooftopStageId);
        return g;
    }

    /// <summary>
    /// Spawning runs as a routine, so this polls the hub's list for up to 5 s. The duck is looked
    /// up by id, not by its place in the list, and the first match wins, so a second duck with the
    /// same id would not be returned.
    /// </summary>
    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        DuckManager? Find() => g.Hub.Ducks.Select(o => o.GetComponent<DuckManager>()!).FirstOrDefault(d => d.duckID == id);
        Assert.True(g.Host.RunUntil(() => Find() != null, 5f), id + " did not spawn: " + g.LogTail);
        return Find()!;
    }

    private static SceneObject Named(StageGame g, string name) => g.World.Find(name) ?? throw new InvalidOperationException("no " + name);

    // A duck floats to a place (the scenery's triggers then see it the way they see a drifting duck).
    private static void FloatTo(StageGame g, DuckManager duck, Vector3 at)
    {
        duck.transform.position = at;
        // Without this the duck's old speed could carry it out of the zone during the three steps.
        duck.rb!.velocity = Vector3.Zero;
        g.Host.Step(3);
    }

    /// <summary>
    /// Reads through the static mixer instance, not through a stage, so the values can still be
    /// checked after the roof-top has been left for the title.
    /// </summary>
    private static void Cutoffs(out float highPass, out float lowPass)
    {
        var mixer = AudioMixers.instance!.musicMixer!.audioMixer;
        mixer.GetFloat(Elevator.HighPassParameter, out highPass);
        mixer.GetFloat(Elevator.LowPassParameter, out lowPass);
    }

    /// <summary>
    /// Both filters must have arrived, so a fade with one of them still under way gives false. The
    /// margins differ: being 0.3 off passes for the low-pass and fails for the high-pass.
    /// </summary>
    private static bool FiltersAt(float highPass, float lowPass)
    {
        Cutoffs(out var h, out var l);
        return MathF.Abs(h - highPass) < 0.01f && MathF.Abs(l - lowPass) < 0.5f;
    }

    private static int Count(StageGame g, string line) => g.Game.LogTexts.Count(t => t == line);

    /// <summary>
    /// Seating is two moves per duck, doorway first and then cabin, and the first duck is aboard
    /// before the second reaches the doorway. The second boarding sets the ride off, so anything
    /// that changes the ride has to be set before this call.
    /// </summary>
    private static (Elevator e, DuckManager a, DuckManager b) SeatTwo(StageGame g)
    {
        var e = g.World.FindObjectOfType<Elevator>()!;
        var doorway = Named(g, "Elevator.OpenZone").transform.position;
        var cabin = e.elevator!.transform.position + new Vector3(-0.5f, 0.2f, 0f);
        var first = g.Hub.CurrentDuckManager!;
        var second = Spawn(g, "Duck2Pink");
        foreach (var d in new[] { first, second })
        {
            FloatTo(g, d, doorway + new Vector3(0f, 0.2f, 0f));
            FloatTo(g, d, cabin + new Vector3(0f, 0f, d == first ? -0.7f : 0.7f));
        }
        return (e, first, second);
    }

    [Fact]
    public void A_ride_seats_two_ducks_muffles_the_music_on_the_way_up_clears_it_frees_the_riders_and_the_reserve_ducks_and_unlocks_once()
    {
        using var g = Rooftop();
        Assert.True(FiltersAt(Elevator.OpenHighPass, Elevator.OpenLowPass), "the music starts unfiltered");
        var bystander = Spawn(g, "Duck3Sailor");
        bystander.NoAction = true; // held by something else: the elevator must leave it alone
        var (e, first, second) = SeatTwo(g);

        // The second duck seated with two counted at the doors starts the ride at once; the current duck's view
        // followed it into the cabin.
        Assert.True(e.isElevatorMoving);
        Assert.Equal(new[] { first, second }, e.ducksInElevator);
        Assert.All(e.ducksInElevator, d => Assert.True(d.NoAction && d.CantBeSelected && d.transform.parent == e.elevator!.transform));
        Assert.False(e.elementsToDeactivate.Single().activeSelf);
        Assert.Equal(Elevator.CabinHotspot, g.Hub.currentHotspotIndex);

        // The view goes from the cabin to the ride and back, and the filters follow it: muffled on
        // the way up, open again at the top. Waiting in this order catches a phase that is
        // skipped.
        Assert.True(g.Host.RunUntil(() => g.Hub.currentHotspotIndex == Elevator.RideHotspot, 6f), "the view never moved to the ride: " + g.LogTail);
        Assert.True(g.Host.RunUntil(() => FiltersAt(Elevator.RideHighPass, Elevator.RideLowPass), 2f), "the music was not muffled on the way up");
        Assert.True(g.Host.RunUntil(() => g.Hub.currentHotspotIndex == Elevator.CabinHotspot, 6f), "the view did not come back to the cabin");
        Assert.True(g.Host.RunUntil(() => FiltersAt(Elevator.OpenHighPass, Elevator.OpenLowPass), 2f), "the music was not cleared at the top");

        string[] reserve = { RooftopAttractions.ElevatorDuckID, RooftopAttractions.PigeonDuckID, RooftopAttractions.HawaiianDuckID };
        Assert.True(g.Host.RunUntil(() => reserve.All(g.RosterIds.Contains), 8f), "the reserve ducks did not join: " + string.Join(",", g.RosterIds));
        Assert.All(new[] { first, second }, d => Assert.True(!d.NoAction && !d.CantBeSelected && d.transform.parent == null, d.duckID));
        Assert.All(reserve, id => Assert.Contains(id, g.Collection.ducksFound));
        var elevatorDuck = g.Hub.Ducks.Select(o => o.GetComponent<DuckManager>()!).Single(d => d.duckID == RooftopAttractions.ElevatorDuckID);
        Assert.False(elevatorDuck.NoAction);
        Assert.False(elevatorDuck.rb!.isKinematic);
        Assert.True(g.Hub.GetHotspotFromID(RooftopAttractions.RoofHotspot)!.IsClickable, "the roof's viewpoint opens with the first ride");
        Assert.True(AchievementsManager.IsDone(AchievementType.Elevator));

        // The riders are already free here, but the ride counts as moving until the cabin is back
        // at the height it started from.
        Assert.True(g.Host.RunUntil(() => !e.isElevatorMoving, 25f), "the ride did not end");
        Assert.Equal(e.startPosition.Y, e.elevator!.transform.localPosition.Y, 3);
        Assert.True(e.elementsToDeactivate.Single().activeSelf);
        Assert.Empty(e.ducksInElevator);
        Assert.All(new[] { first, second }, d => Assert.True(d.transform.position.Y > 10f, $"{d.duckID} was not let out on the roof ({d.transform.position})"));

        // A second ride (one duck, started by the countdown) frees nothing more and reports nothing again.
        FloatTo(g, bystander, e.elevator.transform.position + new Vector3(-0.5f, 0.2f, 0f));
        Assert.True(g.Host.RunUntil(() => e.isElevatorMoving, 12f), "the countdown did not start the ride");
        Assert.True(g.Host.RunUntil(() => !e.isElevatorMoving, 30f));
        // Repeats are counted, so a reserve duck freed twice would give 4 instead of 3.
        Assert.Equal(reserve.Length, g.RosterIds.Count(reserve.Contains));
        Assert.Equal(1, Count(g, "Try Unlock Elevator"));
        Assert.False(bystander.NoAction, "the seated bystander is let go like any rider");
    }

    /// <summary>
    /// The bystander gets by hand the same two flags the elevator puts on its riders, so a release
    /// that cleared every duck in the hub instead of only the riders would show here. The 35 s
    /// limit covers the whole ride.
    /// </summary>
    [Fact]
    public void A_duck_never_seated_is_not_touched_by_the_ride()
    {
        using var g = Rooftop();
        var held = Spawn(g, "Duck3Sailor");
        held.NoAction = true;
        held.CantBeSelected = true;
        var (e, _, _) = SeatTwo(g);
        Assert.True(g.Host.RunUntil(() => !e.isElevatorMoving, 35f));
        Assert.True(held.NoAction, $"{held.duckID} at {held.transform.position}: {g.LogTail}");
        Assert.True(held.CantBeSelected);
    }

    /// <summary>
    /// The texts are also switches, matched by their start or end: the first shortens the ride to 3
    /// s, the second to 1 s, and the third leaves the duration alone and exits the stage.
    /// </summary>
    public static TheoryData<string> CutShort => new() { "ride ends before the camera comes back", "ride ends inside the filter fade", "stage left mid-ride" };

    [Theory, MemberData(nameof(CutShort))]
    public void A_ride_cut_short_leaves_the_music_unfiltered(string how)
    {
        using var g = Rooftop();
        var e = g.World.FindObjectOfType<Elevator>()!;
        if (how.StartsWith("ride ends before")) e.elevatorDuration = 3f;
        if (how.EndsWith("fade")) e.elevatorDuration = 1f;
        SeatTwo(g);
        if (how.StartsWith("stage left"))
        {
            // Leaves only once the music is fully muffled; otherwise the check after the exit
            // could pass on filters that never moved.
            Assert.True(g.Host.RunUntil(() => FiltersAt(Elevator.RideHighPass, Elevator.RideLowPass), 8f));
            g.Hub.PauseManager!.ExitGame(SavePromptBehaviour.Menu);
            Assert.True(g.Host.RunUntil(() => g.World.Scenes.activeScene?.name == GameScenes.Intro, 30f), g.LogTail);
            Assert.True(FiltersAt(Elevator.OpenHighPass, Elevator.OpenLowPass));
            g.Host.RunFor(1.5f); // and no fade left running pulls it back
            Assert.True(FiltersAt(Elevator.OpenHighPass, Elevator.OpenLowPass));
            return;
        }
        Assert.True(g.Host.RunUntil(() => g.Hub.currentHotspotIndex == Elevator.RideHotspot, 6f));
        // From the top of the ride on, the music only clears: one fade per filter, never two pulling apart.
        Assert.True(g.Host.RunUntil(() => e.upperDoors.Door1.DoorObject!.transform.localPosition != e.upperDoors.Door1.closePosition, 8f));
        // Each reading becomes the next one's ceiling, so the cutoff may only fall, with 0.01
        // allowed for rounding. After 50, a reading of 50.005 passes and 50.02 fails the test at
        // once, even if the filter settles later.
        Cutoffs(out var last, out _);
        Assert.True(g.Host.RunUntil(() =>
        {
            Cutoffs(out var h, out _);
            Assert.True(h <= last + 0.01f, $"the high-pass rose again to {h} after {last}");
            last = h;
            return FiltersAt(Elevator.OpenHighPass, Elevator.OpenLowPass);
        }, 3f), "the music stayed filtered after the ride up");
    }

    [Fact]
    public void The_lift_platform_button_releases_its_ducks_once_and_starts_the_cycle_and_the_fallen_wall_frees_the_brick_duck()
    {
        using var g = Rooftop();
        var prive = g.World.FindObjectOfType<Prive>()!;
        var held = prive.priveeDucks;
        Assert.All(held, d => Assert.True(d.NoAction && d.rb!.isKinematic));
        // These two objects mark the cycle's phases for the rest of the test: toss comes on when
        // the platform arrives at the bottom or the top, and gather comes back on while it still
        // rests at the bottom.
        var gather = prive.forcesToDeactivate.Single();
        var toss = prive.forcesToActivate.Single();

        var button = Named(g, "Prive.Button").transform.position;
        FloatTo(g, g.Hub.CurrentDuckManager!, button + new Vector3(0f, 0.2f, 0f));
        Assert.All(held, d => Assert.True(!d.NoAction && !d.rb!.isKinematic && g.RosterIds.Contains(d.duckID), d.duckID));
        Assert.All(held, d => Assert.Contains(d.duckID, g.Collection.ducksFound));
        Assert.Equal(1, Count(g, "Try Unlock RTPrivee"));

        Assert.True(g.Host.RunUntil(() => toss.activeSelf, 4f), "the descent did not switch the forces");
        Assert.Equal(prive.endPosition, prive.priveObject!.transform.localPosition.Y, 3);
        Assert.False(gather.activeSelf);
        // Two rests and a move at the bottom (the first timed move goes where it already is), then up.
        Assert.True(g.Host.RunUntil(() => gather.activeSelf, 10f));
        Assert.Equal(prive.endPosition, prive.priveObject.transform.localPosition.Y, 3);
        Assert.True(g.Host.RunUntil(() => toss.activeSelf, 10f));
        Assert.Equal(prive.startPosition, prive.priveObject.transform.localPosition.Y, 3);

        // Another duck on the button only beeps: the platform stays up and nothing is reported again.
        var beep = g.World.FindObjectOfType<ButtonPrive>()!.btnSource!;
        var other = Spawn(g, "Duck2Pink");
        // Silences the earlier press, so that isPlaying can only come from this one. The duck is
        // then placed without FloatTo, whose three steps would run before the first look at a
        // short sound.
        beep.Stop();
        other.transform.position = button + new Vector3(0f, 0.2f, 0f);
        Assert.True(g.Host.RunUntil(() => beep.isPlaying, 0.2f), "the button did not beep");
        g.Host.RunFor(prive.priveTimer + 0.5f);
        Assert.Equal(prive.startPosition, prive.priveObject.transform.localPosition.Y, 3);
        Assert.Equal(1, Count(g, "Try Unlock RTPrivee"));

        var brickDuck = prive.brickDuck!;
        Assert.True(g.Host.RunUntil(() => g.RosterIds.Contains(brickDuck.duckID), 90f), "the wall never let the brick duck out");
        // With n bricks the last index is n - 1, so a currentBrick of n says that the whole wall
        // has been worked through.
        Assert.Equal(prive.bricks.Length, prive.currentBrick);
        Assert.False(prive.wallSphere!.activeSelf);
        Assert.False(brickDuck.NoAction);
        Assert.All(brickDuck.sceneObject.GetComponents<Collider>(), c => Assert.True(c.enabled));
    }

    [Fact]
    public void The_cleaners_animation_lets_its_duck_drop_into_the_pool_and_pushes_it_away_for_three_seconds()
    {
        using var g = Rooftop();
        var cleaner = g.World.FindObjectOfType<Cleaner>()!;
        // The scene binds the release to the cleaner's animation: an event of one of its steps names it.
        Assert.Contains(cleaner.animations.SelectMany(c => c.events), ev => ev.functionName == nameof(Cleaner.UnlockDuck));
        var duck = cleaner.cleanerDuck!;
        Assert.True(duck.NoAction && duck.rb!.isKinematic);

        cleaner.stateTimer = 0f;
        Assert.True(g.Host.RunUntil(() => g.RosterIds.Contains(duck.duckID), 25f), "the cleaner never let its duck go");
        // Nothing runs between the release and this line, so the state read here is the one in
        // which the duck was let go.
        Assert.Equal(Cleaner.CleanerState.Step2, cleaner.state);
        Assert.False(duck.NoAction);
        Assert.False(duck.rb.isKinematic);
        Assert.True(cleaner.duckPushForce!.activeSelf);
        g.Host.RunFor(3.1f);
        Assert.False(cleaner.duckPushForce.activeSelf);
        Assert.True(g.Host.RunUntil(() => !cleaner.isActive, 30f), "the cleaner did not finish its steps");
        Assert.Equal(Cleaner.CleanerState.Idle, cleaner.state);
        var pool = new Vector2(0f, 0f);
        // Bounds the landing place: X within 14, Z within 7 and height within 1 of the origin. A
        // duck at (-13, 0.2, 6) counts as in the pool, one at (0, 0, 8) does not.
        Assert.True(MathF.Abs(duck.transform.position.X - pool.X) < 14f && MathF.Abs(duck.transform.position.Z) < 7f && MathF.Abs(duck.transform.position.Y) < 1f,
            $"the duck did not land in the pool: {duck.transform.position}");
    }

    [Fact]
    public void The_skyline_shows_its_lit_windows_through_the_night_hours_and_its_day_look_otherwise()
    {
        using var g = Rooftop();
        var sky = g.World.FindObjectOfType<NightSkyscraper>()!;
        var clock = SkyClock.Of(g.World);
        // Assert.All passes on an empty list, so without these two lines a skyline that found no
        // renderers would pass every look.
        Assert.NotEmpty(sky.aRendererers);
        Assert.NotEmpty(sky.bRendererers);
        void Looks(bool day, string when)
        {
            // Same compares references, so the renderers must hold the sky's own material objects,
            // not equal copies.
            Assert.All(sky.aRendererers, r => Assert.Same(day ? sky.dayA : sky.nightA, r.material));
            Assert.All(sky.bRendererers, r => Assert.Same(day ? sky.dayB : sky.nightB, r.material));
        }
        Looks(clock.IsDay, "at the start");
        // The hours sit close to both changes: night at 5.5 and day at 6, day at 18.9 and night at
        // 19. The hours 23.5, 2 and 0 check the night on both sides of midnight, and the last 12
        // that day returns after it.
        foreach (var (hour, day) in new[] { (12f, true), (19f, false), (23.5f, false), (2f, false), (5.5f, false), (6f, true), (18.9f, true), (0f, false), (12f, true) })
        {
            clock.SetTimeOfDay(hour);
            g.Host.Step();
            Looks(day, $"at {hour}");
        }
    }

    [Fact]
    public void A_stage_opened_at_night_shows_the_night_skyline_from_the_start()
    {
        using var g = new StageGame();
        // Set before the stage starts, so the skyline must choose its look while it is set up; one
        // that only reacted to a change from day to night would miss this.
        SkyClock.Of(g.World).SetTimeOfDay(22f);
        g.StartStage(StageCatalogue.RooftopStageId);
        var sky = g.World.FindObjectOfType<NightSkyscraper>()!;
        Assert.False(SkyClock.Of(g.World).IsDay);
        Assert.All(sky.aRendererers, r => Assert.Same(sky.nightA, r.material));
    }
}
