using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Duck;

public sealed class FloatingTests
{
    private static DuckManager SpawnPoolDuck(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        g.Host.Step();
        return g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
    }

    [Fact]
    public void A_duck_dropped_on_the_water_floats_upright_at_the_surface_and_settles()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.GetDuck(0)!;
        Assert.True(duck.transform.position.Y > 0.3f); // it starts above the water
        g.Host.RunFor(14f);
        var up = Vector3.Transform(Vector3.UnitY, duck.transform.rotation);
        Assert.True(up.Y > 0.98f, $"tilted: up {up}");
        Assert.InRange(duck.transform.position.Y, -0.25f, 0.05f);
        Assert.True(duck.rb!.velocity.Length() < 0.1f, $"still moving at {duck.rb.velocity}");
        // The start push moved it off the spawn point.
        Assert.True(new Vector2(duck.transform.position.X, duck.transform.position.Z).Length() > 0.2f);
    }

    [Fact]
    public void A_pool_of_ducks_on_the_games_own_floating_points_settles_upright_at_the_surface_within_its_walls()
    {
        using var g = new TestGame();
        List<Rigidbody> ducks = new();
        g.World.Scenes.Register("Pool", _ => ducks = DuckPool.Build(9));
        g.World.Scenes.LoadSceneNow("Pool");
        g.Host.RunFor(12f);
        float half = DuckPool.Side(9) / 2f;
        Assert.Equal(9, ducks.Count);
        Assert.All(ducks, d =>
        {
            var p = d.transform.position;
            var up = Vector3.Transform(Vector3.UnitY, d.transform.rotation);
            Assert.True(up.Y > 0.95f, $"tilted: up {up}");
            Assert.InRange(p.Y, -0.3f, 0.1f);
            Assert.True(MathF.Abs(p.X) < half && MathF.Abs(p.Z) < half, $"outside the walls at {p}");
        });
    }

    [Fact]
    public void A_ducks_points_check_the_surface_on_their_own_frames_and_on_every_step_while_forced()
    {
        using var g = new TestGame();
        List<Rigidbody> ducks = new();
        g.World.Scenes.Register("Pool", _ => ducks = DuckPool.Build(1));
        g.World.Scenes.LoadSceneNow("Pool");
        g.Host.RunFor(2f);
        var points = ducks[0].GetComponentsInChildren<BuoyancyPoint>();
        Assert.Equal(5, points.Count);
        for (int i = 0; i < points.Count; i++) { points[i].frames = 3; points[i].randomN = i % 3; }

        // The waved surface under a point changes height from step to step: a new height is a full check.
        (int onPhase, int offPhase) Checks(int frames)
        {
            int on = 0, off = 0;
            var last = points.Select(p => p.surfaceHeight).ToArray();
            for (int f = 0; f < frames; f++)
            {
                g.Host.Step();
                int frame = g.World.Time.frameCount - 1; // the frame just run (the count moves on as it ends)
                for (int i = 0; i < points.Count; i++)
                {
                    if (points[i].surfaceHeight == last[i]) continue;
                    last[i] = points[i].surfaceHeight;
                    // A step runs before its frame's updates: it checks when the frame before was at the point's phase.
                    if ((frame - 1) % 3 == points[i].randomN) on++; else off++;
                }
            }
            return (on, off);
        }

        var spread = Checks(30);
        Assert.Equal(0, spread.offPhase);
        Assert.True(spread.onPhase >= 5 * 5, $"{spread.onPhase} checks on the points' own frames");
        foreach (var p in points) p.ForceCheckPhysicForSeconds(10f);
        var forced = Checks(30);
        Assert.True(forced.offPhase >= 5 * 10, $"{forced.offPhase} checks off the points' frames while forced");
    }

    [Fact]
    public void A_new_ducks_points_take_the_stages_water_interval_with_a_phase_inside_it()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var water = DuckPond.Engine.Water.WaterModule.Current;
        Assert.NotNull(water);
        Assert.Equal(1, water!.updateInterval); // the presets' interval
        Assert.All(g.Hub.GetDuck(0)!.Buoyancies, p => Assert.Equal(1, p.frames));
        water.updateInterval = 3;
        var duck = SpawnPoolDuck(g, "Duck2Pink");
        g.Host.Step();
        Assert.All(duck.Buoyancies, p => { Assert.Equal(3, p.frames); Assert.InRange(p.randomN, 0, 2); });
    }

    [Fact]
    public void A_stuck_duck_gets_a_push_for_three_seconds_and_its_next_check_10_to_20_seconds_later()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.GetDuck(0)!;
        g.Host.RunFor(14f); // settled, start push over
        Assert.Equal(Vector3.Zero, duck.CurrentPush);
        duck.checkForStuckAt = g.World.Time.time;
        g.Host.Step();
        var push = duck.CurrentPush;
        Assert.NotEqual(Vector3.Zero, push);
        Assert.Equal(0f, push.Y);
        Assert.InRange(push.X, -2f, 2f);
        Assert.InRange(duck.checkForStuckAt - g.World.Time.time, 9.9f, 20f);
        g.Host.RunFor(2.9f);
        Assert.NotEqual(Vector3.Zero, duck.CurrentPush);
        g.Host.RunFor(0.2f);
        Assert.Equal(Vector3.Zero, duck.CurrentPush);
    }

    [Fact]
    public void A_duck_beyond_the_despawn_distance_leaves_the_roster_and_the_saved_ducks_while_a_players_duck_comes_back()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var pink = SpawnPoolDuck(g, "Duck2Pink");
        var player = SpawnPoolDuck(g, "Duck3Sailor");
        player.FixedName = "Bob";
        Assert.Contains("Duck2Pink", g.Slot.inSceneDucks);
        g.Host.RunFor(1f);

        pink.rb!.Teleport(new Vector3(1001f, 0, 0), Quaternion.Identity);
        player.rb!.Teleport(new Vector3(0, 0, -1001f), MathX.Euler(30, 40, 0));
        g.Host.Step(2);

        Assert.True(pink.IsDestroyed);
        Assert.DoesNotContain(pink.sceneObject, g.Hub.Ducks);
        Assert.DoesNotContain("Duck2Pink", g.Slot.inSceneDucks);
        Assert.Contains(player.sceneObject, g.Hub.Ducks);
        Assert.True(Vector3.Distance(player.transform.position, g.Hub.SpawnPoint!.position) < 0.5f);
    }

    [Fact]
    public void The_floating_points_switch_off_and_on_unless_the_duck_should_sink()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var duck = g.Hub.GetDuck(0)!;
        Assert.Equal(5, duck.Buoyancies.Length);
        Assert.Same(duck.Buoyancies[4], duck.HeadBouy);
        duck.SetBuoyanciesStatus(false);
        Assert.All(duck.Buoyancies, p => Assert.False(p.sceneObject.activeSelf));
        duck.SetBuoyanciesStatus(true);
        Assert.All(duck.Buoyancies, p => Assert.True(p.IsForcingCheck));
        g.Host.RunFor(3.1f);
        Assert.All(duck.Buoyancies, p => Assert.False(p.IsForcingCheck));

        duck.shouldSink = true;
        duck.SetBuoyanciesStatus(false);
        Assert.All(duck.Buoyancies, p => Assert.True(p.sceneObject.activeSelf));
    }
}
