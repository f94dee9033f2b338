/*
 * Checks how FloatingPoint components carry a body on a WaterSurface: settling, sinking, being
 * stepped by an owner, and the depth each point reports. Duck builds a body with five child
 * points, Pond builds the water, and the tests step a PhysicsTestWorld before they read heights.
 * Points act in the fixed step by themselves unless steppedByOwner is set; then OwnerTick or
 * BlockTick must step them from NetworkTick. On still water at height 0 a point's depth is its
 * height with the sign turned, and the depth checks rest on that.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Water;

namespace DuckPond.Engine.Tests.Physics;

public class FloatingTests
{
    /// <summary>Where a duck-sized body carries its five floating points: four around the body, one at the head.</summary>
    internal static readonly Vector3[] DuckPoints =
    {
        new(-0.15f, 0f, -0.2f), new(0.15f, 0f, -0.2f), new(-0.15f, 0f, 0.2f), new(0.15f, 0f, 0.2f),
        new(0f, 0.12f, 0.05f),
    };

    /// <summary>
    /// Only the Rigidbody sits on the duck itself; the box collider and the points are on children.
    /// Places in DuckPoints are therefore relative to the duck and turn with it.
    /// </summary>
    internal static (SceneObject duck, Rigidbody rb, FloatingPoint[] points) Duck(Vector3 position, Quaternion rotation, float strength = 3f)
    {
        var duck = new SceneObject("Duck") { tag = "duck" };
        duck.transform.SetPositionAndRotation(position, rotation);
        var rb = duck.AddComponent<Rigidbody>();
        var body = new SceneObject("Body", duck.transform);
        body.AddComponent<BoxCollider>().size = new Vector3(0.4f, 0.3f, 0.5f);
        var points = new FloatingPoint[DuckPoints.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var p = new SceneObject("Float" + i, duck.transform);
            p.transform.localPosition = DuckPoints[i];
            points[i] = p.AddComponent<FloatingPoint>();
            points[i].strength = strength;
        }
        return (duck, rb, points);
    }

    /// <summary>
    /// The water reaches 20 m from the centre along X and Z, and from the level down 20 m. With the
    /// default amplitude of 0 the surface is flat, so tests can compare against the level itself.
    /// </summary>
    private static WaterSurface Pond(float level = 0f, float amplitude = 0f)
    {
        var water = new SceneObject("Pond");
        water.transform.position = new Vector3(0, level, 0);
        var s = water.AddComponent<WaterSurface>();
        s.size = new Vector2(40, 40);
        s.depth = 20f;
        s.waveAmplitude = amplitude;
        return s;
    }

    [Theory]
    [InlineData(0f, 0f)]     // dropped level onto still water
    [InlineData(25f, 0f)]    // dropped tilted: it rights itself
    [InlineData(10f, 0.05f)] // gentle waves
    public void A_duck_on_five_floating_points_comes_to_rest_at_the_surface_and_stays_upright(float tilt, float waves)
    {
        using var w = new PhysicsTestWorld();
        Pond(0f, waves);
        var (duck, rb, _) = Duck(new Vector3(0, 1f, 0), MathX.Euler(tilt, 30, tilt * 0.5f));

        // 50 steps make a second, so this is 15 s.
        w.Steps(50 * 15);

        var up = Vector3.Transform(Vector3.UnitY, duck.transform.rotation);
        float lean = MathX.Angle(up, Vector3.UnitY);
        // The allowed lean grows with the waves: 3° on still water, 3 + 0.05 × 40 = 5° for the
        // gentle ones.
        Assert.True(lean < 3f + waves * 40f, $"leans {lean}°");
        // Five points of strength 3 hold the body with its points about 1/15 m under the surface.
        Assert.InRange(duck.transform.position.Y, -0.2f - waves, 0f + waves);
        // Waves keep the duck moving, so only still water can demand that it comes to rest.
        if (waves == 0f) Assert.True(rb.velocity.Length() < 0.05f, $"still moving at {rb.velocity}");
    }

    [Fact]
    public void A_duck_dropped_on_the_water_bobs_before_it_settles()
    {
        using var w = new PhysicsTestWorld();
        Pond();
        var (duck, _, _) = Duck(new Vector3(0, 0.5f, 0), Quaternion.Identity);
        float lowest = float.MaxValue;

        for (int i = 0; i < 150; i++) { w.Steps(1); lowest = MathF.Min(lowest, duck.transform.position.Y); }

        // Dipping below -0.12 and then ending inside the band from -0.12 to -0.02 takes a real
        // bob: a duck that sank slowly to its resting depth would fail the first check, one that
        // kept sinking the second.
        Assert.True(lowest < -0.12f, $"lowest {lowest}: it should dip below its resting depth");
        Assert.InRange(duck.transform.position.Y, -0.12f, -0.02f);
    }

    [Fact]
    public void Switched_off_or_weak_points_let_a_duck_sink()
    {
        using var w = new PhysicsTestWorld();
        Pond();
        var (duck, _, points) = Duck(new Vector3(0, 0, 0), Quaternion.Identity);
        // Two seconds of floating on all five points come first, so the sinking below follows from
        // the change and not from the start.
        w.Steps(100);
        // Only the head point left, and too weak to hold the duck within its reach.
        for (int i = 0; i < 4; i++) points[i].sceneObject.SetActive(false);
        points[4].strength = 0.5f;

        w.Steps(150);

        Assert.True(duck.transform.position.Y < -1.5f, $"at {duck.transform.position.Y}");
        // The test is false below the bottom as well, so this also shows that the duck is still
        // within the pond's 20 m.
        Assert.True(WaterSurface.IsUnderWater(duck.transform.position));
    }

    [Fact]
    public void Points_stepped_by_their_owner_do_nothing_in_the_fixed_step_alone()
    {
        using var w = new PhysicsTestWorld();
        Pond();
        // Starts under water with idle points, so only gravity acts. In 10 steps, or 0.2 s, it
        // falls about 0.2 m to roughly -0.7, which the -0.6 limit below tells apart from being
        // held.
        var (duck, _, points) = Duck(new Vector3(0, -0.5f, 0), Quaternion.Identity);
        foreach (var p in points) p.steppedByOwner = true;

        w.Steps(10);
        Assert.True(duck.transform.position.Y < -0.6f); // sinking: nobody stepped the points

        var owner = duck.AddComponent<OwnerTick>();
        // Must be set before the next step, since NetworkTick loops over the array without a null
        // check.
        owner.points = points;
        w.Steps(300);
        Assert.InRange(duck.transform.position.Y, -0.12f, -0.02f);
    }

    private sealed class OwnerTick : Component
    {
        public FloatingPoint[] points = null!;
        private int _n;

        protected internal override void NetworkTick()
        {
            // Full checks on every other tick: the steps between reuse the last surface height.
            _n++;
            // The counter is raised first, so the first tick passes false, the second true, and so
            // on in turn. All points of one tick get the same value.
            foreach (var p in points) p.Step(_n % 2 == 0);
        }
    }

    [Fact]
    public void A_point_moved_on_its_body_reparented_or_on_a_rescaled_body_floats_from_where_it_now_is()
    {
        using var w = new PhysicsTestWorld();
        Pond();
        var (duck, rb, points) = Duck(new Vector3(0, -0.1f, 0), Quaternion.Identity);
        rb.constraints = RigidbodyConstraints.FreezeAll; // held still: the depth reads straight from the point's place
        var p = points[4];
        // Runs one step, in which the point takes its depth anew, then compares. Depth plus height
        // must be 0, above the water too: as built, the head point is at -0.1 + 0.12 = 0.02, so
        // its depth is -0.02.
        void DepthMatchesPlace(string what)
        {
            w.Steps(1);
            Assert.True(MathF.Abs(p.depth + p.transform.position.Y) < 1e-4f, $"{what}: depth {p.depth}, point at {p.transform.position.Y}");
        }

        DepthMatchesPlace("as built");
        p.transform.localPosition = new Vector3(0, -0.3f, 0.1f);
        DepthMatchesPlace("moved on its body");
        // Scaling the body doubles the point's offset: it goes from -0.1 - 0.3 = -0.4 to -0.1 -
        // 0.6 = -0.7. An offset remembered from before the scaling would be 0.3 m out.
        duck.transform.localScale = new Vector3(2f);
        DepthMatchesPlace("body scaled");
        var holder = new SceneObject("Holder", duck.transform);
        holder.transform.localPosition = new Vector3(0, -0.2f, 0);
        p.transform.SetParent(holder.transform, false);
        DepthMatchesPlace("under an object of its body");
        holder.transform.localPosition = new Vector3(0, -0.4f, 0);
        DepthMatchesPlace("that object moved");
        p.transform.SetParent(duck.transform, false);
        DepthMatchesPlace("back under its body");
        duck.transform.localScale = Vector3.One;
        DepthMatchesPlace("body scaled back");
    }

    private sealed class BlockTick : Component
    {
        /// <summary>
        /// Slots may be null by type, and the test swaps the whole array while the duck is
        /// floating.
        /// </summary>
        public FloatingPoint?[] points = null!;
        protected internal override void NetworkTick() => FloatingPoint.StepOwned<FloatingPoint>(points);
    }

    /// <summary>Each point's depth is its own place's: no state of another point or another duck stands in for it.</summary>
    private static void AssertDepthsOwn(FloatingPoint[] points, string what)
    {
        // Holds only for still water at height 0. The tolerance is wider than the 1e-4 used for
        // the frozen body, as ducks checked here may still drift a little.
        foreach (var p in points)
            Assert.True(MathF.Abs(p.depth + p.transform.position.Y) < 1e-3f, $"{what}: {p.name} depth {p.depth}, at {p.transform.position.Y}");
    }

    [Fact]
    public void Points_an_owner_steps_together_keep_their_own_states_when_its_list_changes_and_when_the_duck_is_copied()
    {
        using var w = new PhysicsTestWorld();
        Pond();
        var (duck, _, points) = Duck(new Vector3(0, 0.3f, 0), Quaternion.Identity);
        foreach (var p in points) p.steppedByOwner = true;
        var tick = duck.AddComponent<BlockTick>();
        // A copy of the array, so giving the owner another list later leaves points intact for the
        // checks.
        tick.points = points.ToArray();
        w.Steps(250);
        Assert.InRange(duck.transform.position.Y, -0.12f, -0.02f);
        AssertDepthsOwn(points, "stepped together");

        // The owner's list changes: the head goes, a new point takes its slot; a setting made before stays.
        points[0].strength = 2.5f;
        points[4].sceneObject.SetActive(false);
        var extra = new SceneObject("Extra", duck.transform);
        extra.transform.localPosition = new Vector3(0f, 0.05f, -0.1f);
        var added = extra.AddComponent<FloatingPoint>();
        added.strength = 3f;
        added.steppedByOwner = true;
        // The new point takes slot 4 from the head but sits 0.07 m lower. State kept by slot
        // instead of by point would give it the head's depth, far outside the 1e-3 tolerance.
        tick.points = new FloatingPoint?[] { points[0], points[1], points[2], points[3], added };
        w.Steps(150);
        Assert.Equal(2.5f, points[0].strength);
        Assert.InRange(duck.transform.position.Y, -0.15f, 0f);
        AssertDepthsOwn(new[] { points[0], points[1], points[2], points[3], added }, "after the list changed");
        Assert.False(points[4].isLive);

        // Another owner steps one of the points once: the first owner's next steps go on with that point's state.
        FloatingPoint.StepOwned<FloatingPoint>(new FloatingPoint?[] { points[1] });
        var rb = duck.GetComponent<Rigidbody>()!;
        rb.constraints = RigidbodyConstraints.FreezeAll; // held still: the depths read straight from the points' places
        // Lifts the points out of the water, so depths go from positive to negative and a state
        // left over from floating can't pass the check.
        rb.Teleport(new Vector3(0, 0.2f, 0), Quaternion.Identity);
        w.Steps(2);
        AssertDepthsOwn(new[] { points[0], points[1], points[2], points[3], added }, "after another owner stepped one");

        rb.constraints = RigidbodyConstraints.None;

        // A copy of the duck (made while it is switched off, as from a template) floats on its own points,
        // dropped beside the first; changing one leaves the other.
        duck.SetActive(false);
        // Placed 4 m to the side, so the two ducks share the pond without touching.
        var copy = SceneObject.Instantiate(duck, new Vector3(4f, 0.5f, 0f), Quaternion.Identity);
        duck.SetActive(true);
        copy.SetActive(true);
        var copyPoints = copy.GetComponent<BlockTick>()!.points;
        // The copied list must refer to the copy's own points. If it still held the first duck's,
        // the copy would step those and get no lift itself.
        Assert.NotSame(points[0], copyPoints[0]);
        w.Steps(300);
        Assert.InRange(copy.transform.position.Y, -0.15f, 0f);
        Assert.InRange(duck.transform.position.Y, -0.15f, 0f);
        AssertDepthsOwn(copyPoints!, "the copy");
        AssertDepthsOwn(tick.points!, "the original beside its copy");
        copyPoints[1]!.strength = 0.2f;
        Assert.Equal(3f, points[1].strength);
        // The 2.5 set on the first duck before copying came along, while the change to the copy's
        // second point did not travel back.
        Assert.Equal(2.5f, copyPoints[0]!.strength);
    }

    [Fact]
    public void The_water_has_a_height_everywhere_over_it_an_under_water_test_and_a_tagged_trigger_volume()
    {
        using var w = new PhysicsTestWorld();
        // With level 2 and depth 20 the water covers y -18 to 2 and x -20 to 20, which puts each
        // probe below just inside or outside one of these limits.
        var flat = Pond(2f);
        Assert.Equal(2f, flat.GetHeight(new Vector3(5, 0, -3)));
        Assert.True(WaterSurface.IsUnderWater(new Vector3(0, 1.9f, 0)));
        Assert.False(WaterSurface.IsUnderWater(new Vector3(0, 2.1f, 0)));
        Assert.False(WaterSurface.IsUnderWater(new Vector3(30, 1f, 0)));  // beside the pond
        Assert.False(WaterSurface.IsUnderWater(new Vector3(0, -18.5f, 0))); // below its bottom

        flat.waveAmplitude = 0.2f;
        // Samples every 0.5 m from x 0 to 19.5, all over the pond. They must stay within 0.2 of
        // the level, yet differ by more than 0.1, so a surface that stayed flat fails.
        var heights = Enumerable.Range(0, 40).Select(i => flat.GetHeight(new Vector3(i * 0.5f, 0, 0))).ToArray();
        Assert.All(heights, h => Assert.InRange(h, 1.8f, 2.2f));
        Assert.True(heights.Max() - heights.Min() > 0.1f);

        Assert.Equal("water", flat.volume!.sceneObject.tag);
        Assert.True(flat.volume.isTrigger);
        // The full name is needed because plain Physics means this test namespace here. The sphere
        // sits 2 m under the surface, and the mask leaves only the water's layer.
        var hits = DuckPond.Engine.Physics.Physics.OverlapSphere(new Vector3(0, 0, 0), 0.1f, 1 << WaterSurface.WaterLayer);
        Assert.Same(flat.volume, Assert.Single(hits));
    }
}
