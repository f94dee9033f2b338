using System.Collections;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>
/// What happens to a duck that enters each ride of the space stage, in a single-player stage started the normal
/// way: the robot launcher and its bullseye, the satellite, the teleports, the hippo bus and the catapult.
/// </summary>
public sealed class SpaceRidesTests
{
    private static StageGame Space()
    {
        var g = new StageGame();
        g.StartStage(StageCatalogue.SpaceStageId);
        // The pool's bumpers kick a thrown duck on to the teleport pad and back into the robot, at a moment that
        // depends on when the stage came up: these rides are told apart from them.
        foreach (var b in g.World.FindObjectsOfType<FlipperBounce>()) b.enabled = false;
        var robot = Ride<RobotManager>(g);
        Assert.True(g.Host.RunUntil(() => !robot.IsEmpty(), 10f), "the robot did not get its starting duck: " + g.LogTail);
        return g;
    }

    private static T Ride<T>(StageGame g) where T : Component => g.World.FindObjectOfType<T>(true)!;

    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, false, "", -1));
        g.Host.Step();
        return g.Hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).Last(d => d.duckID == id);
    }

    private static void Into(DuckManager duck, Vector3 at) => duck.rb!.Teleport(at, duck.transform.rotation);

    private static Vector3 At(Component c) => c.transform.position;
    private static Vector3 At(Transform t) => t.position;

    private static bool IsFree(DuckManager d) => !d.NoAction && !d.rb!.isKinematic && d.CompareTag(DuckManager.DuckTag) && !d.CantBeSelected;

    // ---- robot and bullseye --------------------------------------------------------------------------------

    public static TheoryData<int, bool, string> Throws => new()
    {
        // random throws before the aimed one, whether a duck hits the bullseye first, and the throws that follow
        { 0, false, "aimed random random random" },
        { 2, false, "random random aimed random" },
        { 2, true, "random random random random" },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void The_robot_throws_a_seated_duck_at_random_then_once_at_the_bullseye_and_at_random_after_a_hit(int randomFirst, bool hitBefore, string expected)
    {
        using var g = Space();
        var robot = Ride<RobotManager>(g);
        robot.maxTentatives = randomFirst;
        // The test throws by itself: the robot's own cycle would throw too, at a moment that depends on when the
        // stage came up.
        robot.GetComponent<DuckPond.Engine.Animation.Animator>()!.enabled = false;
        var duck = robot.duckInside!;
        Assert.Equal(SpaceRides.RobotDuckID, duck.duckID);
        Assert.Contains(duck.sceneObject, g.Hub.Ducks);
        Assert.True(duck.NoAction && duck.rb!.isKinematic && duck.CantBeSelected && duck.tag == "Untagged");
        if (hitBefore) robot.firstHit = true;

        var kinds = new List<string>();
        for (int k = 0; k < 4; k++)
        {
            if (k > 0)
            {
                g.Host.RunFor(2.5f);
                robot.PushDuck(duck);
            }
            Assert.False(robot.launched);
            bool hitBeforeThrow = robot.firstHit;
            robot.EjectDuck();
            Assert.True(g.Host.RunUntil(() => robot.IsEmpty(), 3f), "the robot did not throw");
            g.Host.Step();
            Assert.True(IsFree(duck), "a thrown duck floats, acts and can be chosen again");
            Assert.Null(duck.transform.parent);
            // The throw is told by the robot's own record: the duck's speed a step later can already have been
            // changed by whatever it met on the way out.
            var dir = robot.lastLaunchDirection;
            bool aimed = !hitBeforeThrow && robot.firstHit;
            kinds.Add(aimed ? "aimed" : "random");
            if (aimed) Assert.True(Vector3.Dot(dir, Vector3.Normalize(robot.hitLaunch)) > 0.999f, $"the aimed throw goes at the bullseye: {dir}");
            else Assert.True(dir.X < -0.4f && dir.Y > 0.4f, $"a random throw goes up and west over the pool: {dir}");
            Assert.True(duck.rb!.velocity.Y > 0f, $"the thrown duck flies up out of the robot: {duck.rb.velocity}");
            // Stop the aimed duck before it reaches the target: the next throws are tested here, not the hit.
            if (aimed) duck.rb.Teleport(new Vector3(0, 0.3f, 0), Quaternion.Identity);
            Assert.True(g.Host.RunUntil(() => !robot.launched, 5f), "the robot did not close its window");
            Assert.True(Math.Abs(MathX.Wrap180(robot.window!.transform.localEulerAngles.Z)) < 0.5f, "the window is shut again");
        }
        Assert.Equal(expected, string.Join(" ", kinds));
        Assert.True(AchievementsManager.IsDone(AchievementType.Pchooo));
    }

    [Fact]
    public void A_launch_with_an_empty_or_busy_robot_does_nothing_and_a_held_duck_carries_on_its_routines_after_the_throw()
    {
        using var g = Space();
        var robot = Ride<RobotManager>(g);
        var duck = robot.duckInside!;
        robot.FinalizeEject();
        g.Host.RunFor(3f);

        robot.EjectDuck();
        Assert.False(robot.launched);

        // A routine of the duck waits through the ride and finishes once the duck is free.
        bool done = false;
        IEnumerator Later() { yield return new WaitForSeconds(1f); done = true; }
        duck.StartRoutine(Later());
        robot.PushDuck(duck);
        g.Host.RunFor(3f);
        Assert.False(done);
        robot.EjectDuck();
        robot.EjectDuck();
        Assert.True(g.Host.RunUntil(() => robot.IsEmpty(), 3f));
        g.Host.RunFor(RobotManager.FlightSeconds - 0.2f);
        Assert.False(done, "the duck's own routines wait for the end of its flight");
        g.Host.RunFor(0.4f);
        Assert.True(done, "the routine the seat held did not carry on");

        // A second duck cannot take the seat of the first.
        var moon = Spawn(g, "DLC4Duck7Moon");
        robot.PushDuck(moon);
        robot.PushDuck(duck);
        Assert.Same(moon, robot.duckInside);
        Assert.Contains(g.Game.LogTexts, l => l.Contains("Cannot push a duck in the robot is there is already another one inside"));
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 20f)]
    [InlineData(1 / 8f)]
    public void The_aimed_throw_sticks_the_duck_in_the_bullseye_which_drops_its_starting_duck_into_the_collection(float frame)
    {
        using var g = Space();
        g.Host.FrameDelta = frame;
        var robot = Ride<RobotManager>(g);
        var bullseye = Ride<Bullseye>(g);
        var martian = bullseye.stuckDuck!;
        Assert.Equal(SpaceRides.BullseyeDuckID, martian.duckID);
        Assert.DoesNotContain(martian.sceneObject, g.Hub.Ducks);
        Assert.True(martian.rb!.isKinematic && !martian.rb.useGravity);
        // The thrown duck was about to drift when it was seated: its drift waits until it has flown.
        var seated = robot.duckInside!;
        robot.FinalizeEject();
        seated.rb!.Teleport(new Vector3(0, 0.3f, 0), Quaternion.Identity);
        var thrown = Spawn(g, "DLC4Duck7Moon");
        var drift = thrown.GetComponent<ConstantForce>()!;
        IEnumerator Drift() { yield return new WaitForSeconds(0.5f); drift.relativeForce = new Vector3(2f, 0, -2f); yield return new WaitForSeconds(3f); drift.relativeForce = Vector3.Zero; }
        thrown.StartRoutine(Drift());
        g.Host.RunFor(2.6f);
        robot.PushDuck(thrown);
        robot.maxTentatives = 0;
        robot.tentatives = 0;
        robot.firstHit = false;
        g.Hub.SwitchSunChair(2, true, false);
        g.Host.RunFor(1.5f);
        robot.EjectDuck();
        Assert.True(g.Host.RunUntil(() => bullseye.stuckDuck == thrown, 8f), "the aimed throw missed the bullseye");

        Assert.True(thrown.rb!.isKinematic && thrown.NoAction);
        Assert.Same(martian, bullseye.oldDuck);
        Assert.Contains(martian.sceneObject, g.Hub.Ducks);
        Assert.Contains(SpaceRides.BullseyeDuckID, g.Collection.ducksFound);
        Assert.True(martian.rb.useGravity && !martian.rb.isKinematic && !martian.NoAction);
        float y = martian.transform.position.Y;
        g.Host.RunFor(1f);
        Assert.True(martian.transform.position.Y < y - 1f, "the freed duck drops off the target");
        Assert.Same(thrown, bullseye.stuckDuck);

        // The next hitter frees the first; a tagged body that is no duck passes.
        var other = Spawn(g, "DLC4Duck7Moon");
        var face = At(bullseye) + bullseye.transform.forward * 0.4f;
        var ball = new SceneObject("Ball") { tag = DuckManager.DuckTag };
        ball.transform.position = face;
        ball.AddComponent<SphereCollider>().radius = 0.3f;
        ball.AddComponent<Rigidbody>().useGravity = false;
        g.Host.Step(3);
        Assert.Same(thrown, bullseye.stuckDuck);
        Into(other, face);
        other.rb!.useGravity = false;
        g.Host.Step(3);
        Assert.Same(other, bullseye.stuckDuck);
        Assert.Same(thrown, bullseye.oldDuck);
        Assert.True(robot.firstHit);
    }

    // ---- satellite and teleports ---------------------------------------------------------------------------

    [Fact]
    public void The_first_passenger_of_the_satellite_frees_its_duck_opens_its_viewpoint_and_turns_the_feed_off_later_ones_swap()
    {
        using var g = Space();
        var sat = Ride<Satellite>(g);
        var cosmonaut = sat.duckInside!;
        Assert.Equal(SpaceRides.SatelliteDuckID, cosmonaut.duckID);
        var spot = g.Hub.GetHotspotFromID(Satellite.Hotspot)!;
        Assert.False(spot.IsClickable);
        Assert.True(spot.ExcludeFromAutoCamera);
        var before = At(cosmonaut);
        g.Host.RunFor(3f);
        Assert.True(Vector3.Distance(before, At(cosmonaut)) > 0.3f, "the passenger turns with the satellite");

        var first = Spawn(g, "DLC4Duck7Moon");
        sat.PushDuckInside(first, false);
        Assert.Same(first, sat.duckInside);
        Assert.Same(sat.seat, first.transform.parent);
        Assert.True(first.rb!.isKinematic && first.CantBeSelected && first.tag == "Untagged");
        Assert.True(IsFree(cosmonaut));
        Assert.True(Vector3.Distance(At(cosmonaut), At(sat.teleportLocation!)) < 0.01f);
        Assert.Contains(cosmonaut.sceneObject, g.Hub.Ducks);
        Assert.Contains(SpaceRides.SatelliteDuckID, g.Collection.ducksFound);
        Assert.True(spot.IsClickable);
        Assert.False(spot.ExcludeFromAutoCamera);
        var feed = sat.terminalMonitor!;
        Assert.False(feed.cameraToDeactivate!.activeSelf);
        Assert.True(feed.monitorOffRend!.enabled);
        Assert.True(AchievementsManager.IsDone(AchievementType.WillyInOrbit));

        var second = Spawn(g, "DLC4Duck12Galaxy");
        sat.PushDuckInside(second, false);
        Assert.Same(second, sat.duckInside);
        Assert.True(IsFree(first));
        Assert.Equal(1, g.Game.LogTexts.Count(l => l.Contains("Try Unlock WillyInOrbit")));
    }

    public static TheoryData<string, string, string> HippoCases => new()
    {
        // the hippo's target and the robot's state when a duck comes in, and where the duck ends up
        { "Robot", "empty", "robot" },
        { "Robot", "busy", "satellite" },
        { "Satellite", "empty", "satellite" },
    };

    [Theory]
    [MemberData(nameof(HippoCases))]
    public void The_hippo_takes_a_duck_in_the_room_to_the_robot_or_the_satellite(string target, string robotState, string endsIn)
    {
        using var g = Space();
        var robot = Ride<RobotManager>(g);
        var sat = Ride<Satellite>(g);
        var hippo = Ride<HippoTeleport>(g);
        if (robotState == "empty")
        {
            var seated = robot.duckInside!;
            robot.FinalizeEject();
            seated.rb!.Teleport(new Vector3(0, 0.3f, 0), Quaternion.Identity);
        }
        hippo.location = Enum.Parse<HippoTeleport.HippoTeleportLocations>(target);
        hippo.nextLocationTimer = 100f;
        var duck = Spawn(g, "DLC4Duck7Moon");
        g.Hub.ChangeDuck(g.Hub.GetDuckIndex(duck.sceneObject), false);
        duck.ForceStayUp = true;
        Into(duck, At(hippo) + hippo.transform.forward * 0.6f + new Vector3(0, 0.3f, 0));
        g.Host.Step(3);

        Assert.False(duck.ForceStayUp);
        Assert.NotSame(duck.sceneObject, g.Hub.GetCurrentDuck());
        if (endsIn == "robot") Assert.Same(duck, robot.duckInside);
        else
        {
            Assert.Same(duck, sat.duckInside);
            Assert.Equal(HippoTeleport.HippoTeleportLocations.Satellite, hippo.location);
        }
        Assert.True(duck.rb!.isKinematic && duck.tag == "Untagged");
    }

    [Fact]
    public void The_pool_pad_sends_a_duck_once_into_the_hidden_room_and_ignores_what_is_not_a_duck()
    {
        using var g = Space();
        var pad = g.World.FindObjectsOfType<Teleport>().Single(t => t is not HippoTeleport);
        int moves = 0;
        pad.Teleported += (_, _) => moves++;
        var duck = g.Hub.GetDuck(0)!;
        var other = Spawn(g, "DLC4Duck7Moon");
        g.Hub.ChangeDuck(g.Hub.GetDuckIndex(duck.sceneObject), false);
        Into(duck, At(pad));
        g.Host.Step(3);
        Assert.Equal(1, moves);
        Assert.True(Vector3.Distance(At(duck), At(pad.teleportLocation!)) < 0.5f, $"the duck is at {At(duck)}");
        Assert.Same(other.sceneObject, g.Hub.GetCurrentDuck());

        var crate = new SceneObject("Crate") { tag = DuckManager.DuckTag };
        crate.transform.position = At(pad);
        crate.AddComponent<BoxCollider>();
        crate.AddComponent<Rigidbody>().useGravity = false;
        g.Host.Step(3);
        Assert.Equal(1, moves);
        Assert.True(Vector3.Distance(crate.transform.position, At(pad)) < 0.1f);
    }

    // ---- hippo bus -----------------------------------------------------------------------------------------

    [Fact]
    public void The_bus_seats_ducks_from_the_last_seat_leaves_when_full_flies_them_round_and_puts_them_back_on_the_water()
    {
        using var g = Space();
        var bus = Ride<HyppoBus>(g);
        var board = Ride<HyppoBusTrigger>(g);
        var ducks = new[] { "DLC4Duck7Moon", "DLC4Duck12Galaxy", "DLC4Duck9Planet", "DLC4Duck11Hippo" }.Select(id => Spawn(g, id)).ToArray();
        var drags = ducks.Select(d => d.rb!.angularDrag).ToArray();

        // Each duck boards with both its colliders: it takes one seat, the free one with the highest index.
        for (int i = 0; i < 3; i++)
        {
            Into(ducks[i], At(board));
            g.Host.Step(3);
            Assert.Same(ducks[i], bus.ducks[3 - i]);
            Assert.Equal(i + 1, bus.occupiedSeat.Count(o => o));
            Assert.True(ducks[i].rb!.isKinematic && ducks[i].NoAction && ducks[i].rb!.angularDrag == 500f);
            if (i == 0) Assert.Equal(bus.startBusTimer, bus.countdownTimer, 0.5f);
            g.Host.RunFor(1f);
        }
        Assert.True(bus.countdownStarted);
        Assert.True(bus.countdownTimer < bus.startBusTimer - 2f, "a later passenger does not restart the countdown");

        Into(ducks[3], At(board));
        g.Host.Step(3);
        Assert.Same(ducks[3], bus.ducks[0]);
        Assert.False(bus.countdownStarted);
        Assert.False(bus.AcceptNewDucks);
        Assert.True(bus.tappo!.activeSelf && !bus.launcherFlow!.activeSelf);
        var late = g.Hub.GetDuck(0)!;
        Into(late, At(board));
        g.Host.Step(3);
        Assert.DoesNotContain(late, bus.ducks);

        // The ride carries the passengers away from the stop, then drops them one a second at the throw-out place.
        var stop = At(ducks[0]);
        g.Host.RunFor(5f);
        Assert.True(Vector3.Distance(stop, At(ducks[0])) > 8f, "the passengers ride with the bus");
        Assert.True(g.Host.RunUntil(() => !bus.occupiedSeat[0], 20f), "the bus did not throw its passengers out");
        Assert.True(IsFree(ducks[3]));
        Assert.True(Vector3.Distance(At(ducks[3]), At(bus.launchPosition!)) < 0.3f);
        Assert.True(bus.occupiedSeat[1]);
        g.Host.RunFor(1.05f);
        Assert.False(bus.occupiedSeat[1]);
        Assert.True(g.Host.RunUntil(() => bus.AcceptNewDucks, 20f), "the bus did not come back for new passengers");
        for (int i = 0; i < 4; i++)
        {
            Assert.True(IsFree(ducks[i]));
            Assert.Equal(drags[i], ducks[i].rb!.angularDrag);
        }
        Assert.True(!bus.tappo.activeSelf && bus.launcherFlow.activeSelf);
    }

    [Fact]
    public void A_lone_passenger_leaves_when_the_countdown_runs_out_of_game_time()
    {
        using var g = Space();
        var bus = Ride<HyppoBus>(g);
        var duck = Spawn(g, "DLC4Duck7Moon");
        Into(duck, At(Ride<HyppoBusTrigger>(g)));
        g.Host.Step(3);
        Assert.True(bus.countdownStarted);
        g.World.Time.timeScale = 0f;
        g.Host.RunFor(bus.startBusTimer + 5f);
        Assert.True(bus.AcceptNewDucks, "the countdown ran while game time stood still");
        g.World.Time.timeScale = 1f;
        g.Host.RunFor(bus.startBusTimer - 2f);
        Assert.True(bus.AcceptNewDucks);
        Assert.True(g.Host.RunUntil(() => !bus.AcceptNewDucks, 4f), "the bus did not leave at the end of its countdown");
    }

    // ---- catapult ------------------------------------------------------------------------------------------

    [Fact]
    public void The_catapult_throws_every_body_near_its_block_once_with_one_push_and_rearms_for_a_duck_still_on_it()
    {
        using var g = Space();
        var cata = Ride<Catapult>(g);
        var detector = Ride<CatapultDetector>(g);
        int throws = 0;
        IReadOnlyList<Rigidbody> thrown = Array.Empty<Rigidbody>();
        cata.Launched += b => { throws++; thrown = b; };
        var duck = Spawn(g, "DLC4Duck7Moon");
        var near = Spawn(g, "DLC4Duck12Galaxy");
        Into(near, At(detector) + new Vector3(3f, 0.2f, 0));
        Into(duck, At(detector) + new Vector3(0, 0.2f, 0));
        g.Host.Step(3);
        Assert.Same(duck, cata.loadedDuck);
        Assert.False(cata.canBeUsed);

        Assert.True(g.Host.RunUntil(() => throws == 1, 5f), "the catapult did not throw");
        // Each body once, however many colliders it has, all with the same push.
        Assert.Equal(thrown.Distinct().Count(), thrown.Count);
        Assert.Contains(duck.rb!, thrown);
        Assert.Contains(near.rb!, thrown);
        g.Host.Step();
        // One push for both; in the step after it the water and their touching shells change each a little.
        Assert.True(Vector3.Distance(duck.rb!.velocity, near.rb!.velocity) < 1.5f, $"{duck.rb.velocity} and {near.rb.velocity}");
        Assert.True(duck.rb.velocity.Y > 4f);

        // The thrown ones are taken out of the way: one falling back on the pad would be the duck it re-arms for.
        foreach (var d in new[] { duck, near })
        {
            d.rb!.isKinematic = true;
            d.rb.Teleport(At(detector) + new Vector3(0f, 40f, 0f), d.transform.rotation);
        }

        // While it shakes, rests and returns, nothing starts it; a duck still lying there at the end does.
        var again = Spawn(g, "DLC4Duck9Planet");
        g.Host.RunFor(0.5f);
        Into(again, At(detector) + new Vector3(0, 0.2f, 0));
        g.Host.Step(3);
        Assert.Null(cata.loadedDuck);
        again.rb!.isKinematic = true;
        Assert.True(g.Host.RunUntil(() => cata.loadedDuck == again, 12f), "the catapult did not re-arm for the duck on it");
        again.rb.isKinematic = false;
        Assert.True(g.Host.RunUntil(() => throws == 2, 5f));
    }

    public static TheoryData<string, float, bool> CatapultReach => new()
    {
        // what lies how far from the pad's centre when a duck sets it off, and whether the throw takes it
        { "duck", 3f, true },
        { "crate", 3f, true },
        { "duck", 7f, false },
    };

    [Theory]
    [MemberData(nameof(CatapultReach))]
    public void The_catapult_throw_takes_what_lies_within_its_reach_of_the_block(string what, float distance, bool thrown)
    {
        using var g = Space();
        var cata = Ride<Catapult>(g);
        var detector = Ride<CatapultDetector>(g);
        Rigidbody body;
        if (what == "duck") body = Spawn(g, "DLC4Duck12Galaxy").rb!;
        else
        {
            var crate = new SceneObject("Crate") { layer = LayerMask.NameToLayer(Catapult.EntityLayer) };
            crate.AddComponent<BoxCollider>().size = new Vector3(0.5f);
            body = crate.AddComponent<Rigidbody>();
            body.useGravity = false;
        }
        body.Teleport(At(detector) + new Vector3(distance, 0.2f, 0), Quaternion.Identity);
        body.isKinematic = true;
        IReadOnlyList<Rigidbody> bodies = Array.Empty<Rigidbody>();
        cata.Launched += b => bodies = b;
        Into(Spawn(g, "DLC4Duck7Moon"), At(detector) + new Vector3(0, 0.2f, 0));
        Assert.True(g.Host.RunUntil(() => bodies.Count > 0, 5f), "the catapult did not throw");
        Assert.Equal(thrown, bodies.Contains(body));
        // Only a duck lying there at the end of the return starts the next throw.
        bool rearms = what == "duck" && thrown;
        if (!rearms) return;
        Assert.True(g.Host.RunUntil(() => cata.loadedDuck?.rb == body, 12f), "the catapult did not re-arm for the duck on it");
    }
}
