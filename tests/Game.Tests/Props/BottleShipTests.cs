using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Props;

/// <summary>The bottle ship, the stage's floating and drifting networked prop, spawned through the session.</summary>
public sealed class BottleShipTests
{
    private static (StageGame g, SceneObject ship) Spawn(Vector3 offset)
    {
        var g = new StageGame();
        g.StartBaseStage();
        var ship = BasicSpawner.I!.SpawnPrefab(SpawnablePrefab.BottleShip, g.Hub.SpawnPoint!.position + offset, Quaternion.Identity);
        Assert.NotNull(ship);
        return (g, ship!);
    }

    [Fact]
    public void The_ship_floats_on_its_networked_floating_points_and_drifts()
    {
        var (g, ship) = Spawn(new Vector3(3, 0.5f, 0));
        using var _ = g;
        var floater = ship.GetComponent<NetworkedFloater>()!;
        g.Host.Step();
        Assert.Equal(4, floater.buoyancies.Count);
        Assert.All(floater.buoyancies, p => Assert.True(p.isNetworked));
        var mover = ship.GetComponent<RandomMoveItem>()!;
        Assert.Same(ship.GetComponent<Rigidbody>(), mover.rb);
        Assert.True(mover.nextChangeTimer.IsRunning);

        var start = ship.transform.position;
        g.Host.RunFor(25f);
        var end = ship.transform.position;
        // Afloat at the water line, not sunk and not flown off; pushed sideways at least once.
        Assert.InRange(end.Y, -0.3f, 0.3f);
        Assert.True(Vector2.Distance(new(start.X, start.Z), new(end.X, end.Z)) > 0.3f, $"the ship did not drift: {start} -> {end}");
    }

    [Fact]
    public void The_pushes_never_change_the_vertical_speed()
    {
        // Out of the water and without gravity only the pushes move the ship.
        var (g, ship) = Spawn(new Vector3(0, 30f, 0));
        using var _ = g;
        var rb = ship.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = 0f;
        rb.velocity = new Vector3(0, 0.5f, 0);
        var mover = ship.GetComponent<RandomMoveItem>()!;
        int pushes = 0;
        int? target = mover.nextChangeTimer.TargetTick;
        for (int i = 0; i < 60 * 25; i++)
        {
            g.Host.Step();
            Assert.Equal(0.5f, rb.velocity.Y, 3);
            if (mover.nextChangeTimer.TargetTick != target) { pushes++; target = mover.nextChangeTimer.TargetTick; }
        }
        Assert.InRange(pushes, 2, 6);
        Assert.True(new Vector2(rb.velocity.X, rb.velocity.Z).Length() > 0.1f);
    }

    [Fact]
    public void A_floater_leaves_its_first_points_to_the_physics_step()
    {
        using var g = new StageGame();
        g.StartBaseStage();
        var o = new SceneObject("Raft");
        o.AddComponent<Rigidbody>();
        var points = Enumerable.Range(0, 5).Select(i =>
        {
            var c = new SceneObject("P" + i, o.transform);
            if (i == 1) new SceneObject("NotAPoint", o.transform);
            return c.AddComponent<BuoyancyPoint>();
        }).ToList();
        var floater = o.AddComponent<NetworkedFloater>();
        floater.startOffset = 2;
        g.Host.Step();
        Assert.Equal(points.Skip(2), floater.buoyancies);
        Assert.Equal(new[] { false, false, true, true, true }, points.Select(p => p.isNetworked));
    }
}
