/*
 * Drives the space stage as a running game and checks its props: the cow pen, the UFO, the
 * zero-gravity bubble, the bumpers, the shower and the shooting stars. Each test builds its own
 * game with Space, looks props up with Find, and brings ducks in with Spawn and Put. It then moves
 * time on through the host, by frames with Step, by seconds with RunFor or up to a limit with
 * RunUntil, and reads back counters, flags and log lines. No state is shared between tests through
 * fields, so each test disposes the game it made.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The space deck's props in a single-player game of the space stage, as the stage scene places them.</summary>
public sealed class SpaceStationTests
{
    /// <summary>
    /// The frame length is set before the stage starts, so the whole run uses it. At 1/30 s a
    /// Step(3) covers 0.1 s, which is the scale behind the small time margins in these tests. The
    /// caller owns the returned game and disposes it.
    /// </summary>
    private static StageGame Space()
    {
        var g = new StageGame();
        g.Host.FrameDelta = 1f / 30f;
        g.StartStage(StageCatalogue.SpaceStageId);
        return g;
    }

    /// <summary>
    /// Runs the hub's spawn routine until the duck list grows, for at most 5 s, then takes the last
    /// entry as the new duck. The id check catches the case where some other duck was appended in
    /// the meantime.
    /// </summary>
    private static DuckManager Spawn(StageGame g, string id)
    {
        // Read before the routine starts, so a duck that is added straight away still counts as
        // growth.
        int before = g.Hub.Ducks.Count;
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, false, "", -1));
        Assert.True(g.Host.RunUntil(() => g.Hub.Ducks.Count > before, 5f), $"{id} did not spawn: " + g.LogTail);
        var duck = g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
        Assert.Equal(id, duck.duckID);
        // The nudge a still duck gets would move the ducks these tests place.
        duck.checkForStuckAt = float.MaxValue;
        return duck;
    }

    /// <summary>
    /// Sets pose and velocity only; flags such as useGravity keep what the props gave them.
    /// Velocity defaults to zero, so earlier speed does not carry the duck on from its new place.
    /// The body must exist already.
    /// </summary>
    private static void Put(DuckManager duck, Vector3 at, Vector3 velocity = default)
    {
        duck.rb!.Teleport(at, Quaternion.Identity);
        duck.rb.velocity = velocity;
    }

    /// <summary>
    /// Throws with the type's name when nothing is found, so a missing prop fails at the lookup and
    /// not later as a null reference.
    /// </summary>
    private static T Find<T>(StageGame g) where T : Component => g.World.FindObjectOfType<T>(true) ?? throw new InvalidOperationException(typeof(T).Name + " is not on the stage");

    private static Vector3 Pen(StageGame g) => Find<CowCounter>(g).transform.position;

    /// <summary>
    /// Counts matching lines over the whole log of this game. The number only accumulates, so an
    /// unchanged count after a second event shows that the event logged nothing.
    /// </summary>
    private static int Lines(StageGame g, string text) => g.Game.LogTexts.Count(l => l.Contains(text));

    // ---- the cow station ------------------------------------------------------------------------------------

    [Theory]
    [InlineData("Duck11Cow", 1, false)]
    [InlineData("Duck2Pink", 0, true)]
    public void A_duck_that_lands_in_the_pen_is_counted_when_it_is_the_cow_and_is_carried_to_the_pool_otherwise(string id, int counted, bool carried)
    {
        using var g = Space();
        var station = Find<CowCounter>(g);
        var duck = Spawn(g, id);
        var label = station.counterTexts[0];
        Assert.Equal("0", label.text);

        // Four frames are about 0.13 s: enough for the pen to notice the duck, and short enough
        // that the pink duck is still being carried when it is checked below.
        Put(duck, Pen(g) + new Vector3(0, 0.3f, 0));
        g.Host.Step(4);
        Assert.Equal(counted, station.currentCowDucks);
        Assert.Equal(counted.ToString(), label.text);
        // Each of the duck's colliders came in: the visit counted once, and the carry started once.
        Assert.Equal(carried ? 1 : 0, Lines(g, "Starting movement"));
        Assert.Equal(carried, duck.rb!.isKinematic);
        if (!carried)
        {
            // The lamp blinks.
            Assert.True(Tweens.IsTweening(station.materialToAnimate!));
            return;
        }
        // While the path moves the duck its buoyancy points are switched off and its body is
        // kinematic, so neither water nor gravity competes with the carry. Both must be restored
        // at the end.
        Assert.All(duck.Buoyancies, p => Assert.False(p.sceneObject.activeSelf));
        var end = station.path[^1].position;
        // With the four frames above this stops about 0.17 s before the carry is due to end; the
        // next 0.5 s passes that moment by about 0.33 s. The two checks bracket the end of the
        // path.
        g.Host.RunFor(CowCounter.CarrySeconds - 0.3f);
        Assert.True(duck.rb.isKinematic, "the duck was let go before the path ended");
        g.Host.RunFor(0.5f);
        Assert.False(duck.rb.isKinematic);
        Assert.True(Vector3.Distance(duck.transform.position, end) < 1f, $"the duck ended at {duck.transform.position}, not at {end}");
        Assert.All(duck.Buoyancies, p => Assert.True(p.sceneObject.activeSelf));
        // Set down in the pool it floats again.
        g.Host.RunFor(4f);
        Assert.InRange(duck.transform.position.Y, -0.6f, 0.6f);
        // The carried duck entered and left the pen without being counted, so its exit must not
        // disturb the cow count either.
        Assert.Equal(0, station.currentCowDucks);
    }

    [Fact]
    public void A_carried_duck_passing_the_pen_again_is_not_started_again_and_a_duck_collider_without_a_duck_is_skipped()
    {
        using var g = Space();
        var station = Find<CowCounter>(g);
        var duck = Spawn(g, "Duck2Pink");
        Put(duck, Pen(g));
        g.Host.Step(2);
        // Mid-carry the duck is brought back into the pen: the carry that runs keeps going.
        duck.transform.position = Pen(g);
        g.Host.Step(3);
        Assert.Equal(1, Lines(g, "Starting movement"));

        // The stray has the duck tag, a body and a collider but no DuckManager, so it gets past a
        // test of the tag alone and then offers no duck to count or carry.
        var stray = new SceneObject("Stray") { tag = "duck" };
        stray.transform.position = Pen(g) + new Vector3(0, 1f, 0);
        stray.AddComponent<Rigidbody>();
        stray.AddComponent<SphereCollider>().radius = 0.3f;
        g.Host.Step(3);
        Assert.Equal(1, Lines(g, "Starting movement"));
        Assert.Equal(0, station.currentCowDucks);
        // The first carry still has to finish although the duck was moved off its path halfway.
        Assert.True(g.Host.RunUntil(() => station.Carrying == 0, 5f));
    }

    [Fact]
    public void The_fifth_visit_of_a_cow_shows_the_reward_and_unlocks_the_achievement_once_and_the_sixth_only_counts()
    {
        using var g = Space();
        var station = Find<CowCounter>(g);
        // The loop below has the limit of 5 built into its expectations, so this is checked first.
        Assert.Equal(5, station.maxCowDucks);
        Assert.False(station.inflatable!.activeSelf);
        var cow = Spawn(g, "Duck11Cow");
        // Four metres to the side is out of the pen, which makes each return a fresh visit.
        var outside = Pen(g) + new Vector3(0, 0.3f, -4f);
        // One cow going in and out five times reaches the reward.
        for (int visit = 1; visit <= 6; visit++)
        {
            // Visit 4 leaves the label at 4 and the reward hidden, visit 5 shows the reward and
            // unlocks the achievement, and visit 6 moves the label to 6 with both staying as they
            // are.
            Put(cow, Pen(g) + new Vector3(0, 0.3f, 0));
            g.Host.Step(3);
            Assert.Equal(visit, station.currentCowDucks);
            Assert.Equal(visit.ToString(), station.counterTexts[0].text);
            Assert.Equal(visit >= 5, station.inflatable.activeSelf);
            Assert.Equal(visit >= 5, AchievementsManager.IsDone(AchievementType.MilkAway));
            Put(cow, outside);
            // The frames spent outside let the pen register the exit before the duck is put back
            // in.
            g.Host.Step(3);
        }
        // Six visits, two of them at or past the limit, leave a single unlock attempt in the log.
        Assert.Equal(1, Lines(g, "Try Unlock MilkAway"));
    }

    [Fact]
    public void A_lamp_without_emission_only_logs_and_the_count_goes_on()
    {
        using var g = Space();
        var station = Find<CowCounter>(g);
        // Emission has to be off before the cow arrives, because its visit is what would start the
        // lamp's tween.
        station.materialToAnimate!.emissionEnabled = false;
        var cow = Spawn(g, "Duck11Cow");
        Put(cow, Pen(g));
        g.Host.Step(3);
        Assert.Equal(1, station.currentCowDucks);
        Assert.Equal(1, Lines(g, "Emissive is not active in this material"));
        Assert.False(Tweens.IsTweening(station.materialToAnimate));
    }

    // ---- the UFO --------------------------------------------------------------------------------------------

    [Fact]
    public void The_ufo_drops_a_cow_into_the_pen_which_counts_it_and_its_visits_follow_the_timing()
    {
        using var g = Space();
        var ufo = Find<ReversedUfo>(g);
        var station = Find<CowCounter>(g);
        Assert.False(ufo.ufoGraphics!.activeSelf);
        // The first visit begins one flight time before the full wait is over. With a wait of 2 s
        // and a flight of 1 s it would begin after 1 s. The checks look 1 s before that moment and
        // 0.2 s after it.
        float first = ufo.ufoTotalWaitDuration - ufo.movementDuration;
        g.Host.RunFor(first - 1f);
        Assert.Equal(0, ufo.Visits);
        g.Host.RunFor(1.2f);
        Assert.Equal(1, ufo.Visits);
        Assert.True(ufo.ufoGraphics.activeSelf);
        // Covers the flight to the pen and the hatch time, with a little over. The cow must be out
        // by then while the UFO still hovers at its end position.
        g.Host.RunFor(ufo.movementDuration + ReversedUfo.HatchSeconds + 0.2f);
        Assert.True(Vector3.Distance(ufo.transform.position, ufo.endPosition) < 0.1f);
        var cow = ufo.LastCow?.GetComponent<DuckManager>();
        Assert.NotNull(cow);
        Assert.Equal("Duck11Cow", cow.duckID);
        Assert.True(g.Host.RunUntil(() => station.currentCowDucks == 1, 5f), "the dropped cow did not land in the pen: " + cow.transform.position);
        // Back home, hidden, counting down to the next visit.
        g.Host.RunFor(ReversedUfo.HatchSeconds + ufo.movementDuration);
        Assert.False(ufo.ufoGraphics.activeSelf);
        Assert.True(Vector3.Distance(ufo.transform.position, ufo.startPosition) < 0.1f);
        Assert.True(ufo.timerWorking);
        // The cow stays in its pen.
        g.Host.RunFor(8f);
        Assert.True(Vector3.Distance(cow.transform.position, station.transform.position) < 2.5f, "the cow left the pen: " + cow.transform.position);
        Assert.Equal(1, station.currentCowDucks);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(0, 1)]
    public void The_ufo_stops_after_the_first_visit_that_ends_with_the_station_at_its_limit(int maxCows, int visits)
    {
        using var g = Space();
        var ufo = Find<ReversedUfo>(g);
        // A limit of 0 is met before the first take-off, yet one visit is expected, because the
        // limit is compared when a visit ends. With 3, the UFO keeps returning until the pen has
        // counted three cows.
        ufo.maxCows = maxCows;
        ufo.movementDuration = 1f;
        ufo.ufoTotalWaitDuration = 2f;
        // Clears what the timer had counted so far, so the shortened durations apply from a fresh
        // start.
        ufo.ufoTimer = 0f;
        // Each visit is 2 × 1 s of flight and 6 s at the pen, and the next begins 8 s after the last one ended.
        g.Host.RunFor(5 * (2f + 8f));
        Assert.Equal(visits, ufo.Visits);
        Assert.False(ufo.timerWorking);
        Assert.False(ufo.ufoGraphics!.activeSelf);
        Assert.True(Find<CowCounter>(g).currentCowDucks >= maxCows);
    }

    // ---- zero gravity ---------------------------------------------------------------------------------------

    // Places: P the pool (in the station's field, out of the bubble), Z the bubble, S space (out of the field),
    // H hidden where it is (switched off by a ride and on again).
    [Theory]
    [InlineData("P Z", false)]
    [InlineData("P Z P", true)]
    [InlineData("P S", false)]
    [InlineData("P S P", false)]
    [InlineData("P S P Z P", true)]
    [InlineData("P H", true)]
    public void A_duck_floats_in_the_bubble_falls_again_once_out_and_floats_for_good_out_of_the_field(string road, bool gravity)
    {
        using var g = Space();
        var duck = Spawn(g, "Duck2Pink");
        var zone = Find<ZeroGravityZone>(g).transform.position;
        // Twenty metres above the top of the exit's box, which is clearly outside the station's
        // field.
        var space = new Vector3(0f, Find<ZeroGravityExit>(g).GetComponent<BoxCollider>()!.bounds.max.Y + 20f, 0f);
        // The last place alone does not decide the result. "P S P" ends in the pool but stays
        // weightless, since leaving the field is not undone by coming back, while "P S P Z P"
        // falls again because leaving the bubble restores gravity. "P H" keeps gravity: being
        // switched off is not a departure from the field.
        foreach (var place in road.Split(' '))
        {
            if (place == "H")
            {
                duck.sceneObject.SetActive(false);
                g.Host.Step(3);
                duck.sceneObject.SetActive(true);
            }
            else Put(duck, place switch { "Z" => zone, "S" => space, _ => new Vector3(3f, 0.3f, -3f) });
            // Each place gets three frames, so its enter and exit events arrive before the next
            // move.
            g.Host.Step(3);
        }
        Assert.Equal(gravity, duck.rb!.useGravity);
    }

    [Fact]
    public void A_burning_duck_that_drifts_into_the_bubble_is_put_out_and_floats_up()
    {
        using var g = Space();
        var duck = Spawn(g, "DLC1Duck7Magma");
        var fire = duck.GetComponent<FlammableDuck>()!;
        g.Host.Step(3);
        // A precondition: without a burning duck, the later check that the fire is out would prove
        // nothing.
        Assert.True(fire.OnFire);
        Put(duck, Find<ZeroGravityZone>(g).transform.position with { Y = 0f });
        g.Host.Step(3);
        Assert.False(fire.OnFire);
        Assert.False(duck.rb!.useGravity);
        // Nothing holds it down in there: the water lifts it and it drifts up out of the bubble, then falls back.
        Assert.True(g.Host.RunUntil(() => duck.rb.useGravity, 30f), "the duck never left the bubble");
    }

    // ---- the bumper -------------------------------------------------------------------------------------------

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, -1f)]
    public void A_duck_that_hits_a_bumper_head_on_is_sent_back_once_with_the_impulse_and_the_random_part(float fromX, float fromZ)
    {
        using var g = Space();
        // Sorting by name picks the same bumper whatever order the search returns.
        var bumper = g.World.FindObjectsOfType<FlipperBounce>().OrderBy(b => b.name).First();
        var duck = Spawn(g, "Duck2Pink");
        float mass = duck.rb!.mass;
        // Head-on, at the water line, from the side the case names.
        var from = new Vector3(fromX, 0f, fromZ);
        // Starts 1.6 m away on the named side and flies at 5 m/s towards the bumper. For from =
        // (-1, 0, 0) the velocity is (5, 0, 0).
        Put(duck, bumper.transform.position + from * 1.6f + new Vector3(0, 0.1f, 0), -from * 5f);
        Assert.True(g.Host.RunUntil(() => bumper.Bounces > 0, 3f), "the duck never hit the bumper");
        // Two more frames give the duck's other collider time to touch, so a second bounce would
        // show up in the count.
        g.Host.Step(2);
        // Both of the duck's colliders touched: one impulse, one flash.
        Assert.Equal(1, bumper.Bounces);
        Assert.True(Tweens.IsTweening(bumper.materialToAnimate!));
        // 10 back along the way it came, give or take the random part (up to 2 × √(1 + 0.25 + 1)).
        var v = duck.rb.velocity * mass;
        // Velocity times mass gives back the impulse. The random part reaches 2 × √2.25 = 3, and
        // 3.1 leaves a little room, so the length must lie between 6.9 and 13.1 and at least 6.9
        // must point back the way the duck came.
        Assert.True(Vector3.Dot(v, from) > 10f - 3.1f, "the duck was not sent back: " + v);
        Assert.InRange(v.Length(), 10f - 3.1f, 10f + 3.1f);
    }

    [Fact]
    public void A_body_with_practically_no_velocity_gets_only_the_random_part()
    {
        using var g = Space();
        var bumper = g.World.FindObjectsOfType<FlipperBounce>().First();
        var o = new SceneObject("Still");
        // High above the stage and without gravity, so the call below is what gives the body its
        // velocity.
        o.transform.position = new Vector3(0f, 60f, 0f);
        var rb = o.AddComponent<Rigidbody>();
        rb.useGravity = false;
        o.AddComponent<SphereCollider>().radius = 0.2f;
        g.Host.Step();
        // Called directly with a direction along X. A body at rest has no motion to reflect, so
        // that direction must not show up in the result.
        bumper.ReflectDuck(rb, Vector3.UnitX);
        g.Host.Step();
        // Undoes the mass and the force scale to recover the random vector, which is then compared
        // axis by axis. With an addForce of 10 the scale would be 2.
        var v = rb.velocity * rb.mass / (bumper.addForce / 5f);
        Assert.InRange(v.X, bumper.addVectorMin.X, bumper.addVectorMax.X);
        Assert.InRange(v.Y, bumper.addVectorMin.Y, bumper.addVectorMax.Y);
        Assert.InRange(v.Z, bumper.addVectorMin.Z, bumper.addVectorMax.Z);
    }

    // ---- the shower and the stars --------------------------------------------------------------------------

    [Fact]
    public void The_shower_runs_for_its_length_with_its_colliders_on_only_meanwhile_then_pauses_again()
    {
        using var g = Space();
        var shower = Find<PolpoWaterShower>(g);
        Assert.False(shower.Showering);
        Assert.False(shower.waterColl!.enabled || shower.pushColl!.enabled);
        Assert.InRange(shower.TimeEvent, shower.RandTimesEvent.X, shower.RandTimesEvent.Y);
        // The pause is drawn from RandTimesEvent, so its upper bound plus 1 s is long enough for
        // any draw.
        Assert.True(g.Host.RunUntil(() => shower.Showering, shower.RandTimesEvent.Y + 1f));
        Assert.True(shower.waterColl.enabled && shower.pushColl!.enabled);
        Assert.True(shower.WaterFx!.isEmitting);
        float began = g.World.Time.time;
        Assert.True(g.Host.RunUntil(() => !shower.Showering, shower.EffectLasting + 1f));
        // The tolerance of 0.1 s is three frames, since start and end are both noticed on frame
        // boundaries.
        Assert.InRange(g.World.Time.time - began, shower.EffectLasting - 0.1f, shower.EffectLasting + 0.1f);
        Assert.False(shower.waterColl.enabled || shower.pushColl.enabled);
        Assert.False(shower.WaterFx.isEmitting);
        Assert.InRange(shower.TimeEvent, shower.RandTimesEvent.X, shower.RandTimesEvent.Y);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_duck_where_the_shower_lands_is_pushed_away_from_the_fountain_only_while_it_showers(bool showering)
    {
        using var g = Space();
        var shower = Find<PolpoWaterShower>(g);
        // Stops the shower's own cycle, so a randomly timed shower cannot begin in the dry case.
        // The other case restarts the cycle with a pause of 0 and showers at once.
        shower.StopAllRoutines();
        if (showering)
        {
            shower.TimeEvent = 0f;
            shower.StartRoutine(shower.WaitForWater());
        }
        var push = shower.pushColl!.GetComponent<WaterFlow>()!;
        var duck = Spawn(g, "Duck2Pink");
        Put(duck, shower.waterColl!.transform.position with { Y = 0.1f });
        g.Host.Step(2);
        var start = duck.transform.position;
        g.Host.RunFor(1.5f);
        Assert.Equal(showering, shower.Showering);
        // Projecting the movement on the push direction ignores sideways drift; a positive value
        // means the duck went with the push.
        float moved = Vector3.Dot(duck.transform.position - start, push.ForcePush);
        if (showering) Assert.True(moved > 0.3f, $"the duck moved {moved} m away");
        else Assert.InRange(moved, -0.3f, 0.3f);
    }

    [Fact]
    public void One_star_flies_at_a_time_and_the_next_waits_for_its_end_and_its_own_delay()
    {
        using var g = Space();
        var stars = Find<ShootingStars>(g);
        float wait = stars.shootStarTimer;
        Assert.InRange(wait, stars.timeToStart.minValue, stars.timeToStart.maxValue);
        g.Host.RunFor(wait - 0.2f);
        Assert.Equal(0, stars.Shot);
        Assert.True(g.Host.RunUntil(() => stars.Shot == 1, 1f));
        var star = stars.Flying!;
        // Taken right after launch, when the star may still sit on its spawn point. Normalizing a
        // zero vector would give NaN, so the search below adds a tiny step along the flight
        // direction first.
        var from = star.transform.position;
        // It left one of the spawn points along the flight direction.
        var start = stars.spawnPoints.Single(p => Vector3.Distance(p.position, from) < 20f && Vector3.Dot(Vector3.Normalize(from - p.position + stars.direction * 1e-3f), stars.direction) > 0.99f).position;
        // The delay to the next star is already set at launch. It is kept here to show that it
        // does not run down during the flight.
        float next = stars.shootStarTimer;
        Assert.True(g.Host.RunUntil(() => stars.Flying == null, stars.animationDuration.maxValue + 0.5f));
        Assert.True(star.IsDestroyed);
        Assert.True(Vector3.Distance(star.transform.position, start + stars.direction * stars.xIncrementToEnd) < 1f);
        // The timer stood still during the flight.
        Assert.Equal(next, stars.shootStarTimer, 3);
        // The whole delay is still to come after the first star has ended, so 0.2 s before it runs
        // out the count must still be 1.
        g.Host.RunFor(next - 0.2f);
        Assert.Equal(1, stars.Shot);
        Assert.True(g.Host.RunUntil(() => stars.Shot == 2, 1f));
    }
}
