using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_body_falls_onto_a_static_floor_and_rests_on_it()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = w.Sphere("Ball", new Vector3(0, 3, 0), 0.5f, mass: 2f);

        w.Steps(150);

        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
        Assert.True(ball.GetComponent<Rigidbody>()!.velocity.Length() < 0.1f);
    }

    [Fact]
    public void A_copy_of_a_falling_body_falls_on_its_own_and_leaves_the_original_to_its_course()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = w.Sphere("Ball", new Vector3(0, 3, 0), 0.5f, mass: 2f);
        w.Steps(10);

        var copy = SceneObject.Instantiate(ball, new Vector3(5, 3, 0), Quaternion.Identity);
        w.Steps(2);
        Assert.True(copy.transform.position.Y < 3f, $"the copy hangs at {copy.transform.position}");
        w.Steps(150);

        Assert.InRange(copy.transform.position.Y, 0.4f, 0.6f);
        Assert.InRange(copy.transform.position.X, 4.9f, 5.1f);
        Assert.InRange(ball.transform.position.Y, 0.4f, 0.6f);
        Assert.InRange(ball.transform.position.X, -0.1f, 0.1f);
        Assert.NotSame(ball.GetComponent<Rigidbody>()!.body, copy.GetComponent<Rigidbody>()!.body);
    }

    [Theory]
    [InlineData(ForceMode.Impulse, 2f, 5f)]        // 10 N·s on 2 kg
    [InlineData(ForceMode.Impulse, 0.5f, 20f)]
    [InlineData(ForceMode.VelocityChange, 2f, 10f)] // mass does not matter
    [InlineData(ForceMode.VelocityChange, 0.5f, 10f)]
    public void Instant_force_modes_change_velocity_by_the_expected_amount(ForceMode mode, float mass, float expectedSpeed)
    {
        using var w = new PhysicsTestWorld();
        var o = w.Sphere("Body", Vector3.Zero, 0.5f, mass: mass);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.drag = 0;

        rb.AddForce(new Vector3(10, 0, 0), mode);

        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
        w.Steps(1);
        Assert.Equal(expectedSpeed, rb.velocity.X, 2);
        Assert.Equal(expectedSpeed * World.FixedStep, o.transform.position.X, 2);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 0.1f)]        // 10 N for one step on 2 kg: 5 m/s² × 0.02 s
    [InlineData(ForceMode.Acceleration, 2f, 0.2f)] // 10 m/s² × 0.02 s, whatever the mass
    public void Continuous_force_modes_act_over_one_step(ForceMode mode, float mass, float expectedSpeed)
    {
        using var w = new PhysicsTestWorld();
        var o = w.Sphere("Body", Vector3.Zero, 0.5f, mass: mass);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;

        rb.AddForce(new Vector3(10, 0, 0), mode);
        w.Steps(1);

        Assert.Equal(expectedSpeed, rb.velocity.X, 2);
    }

    [Fact]
    public void Freeze_rotation_holds_against_an_off_centre_push_while_the_push_still_moves_it()
    {
        using var w = new PhysicsTestWorld();
        var o = w.Box("Crate", Vector3.Zero, Vector3.One, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.freezeRotation = true;

        for (int i = 0; i < 20; i++)
        {
            rb.AddForceAtPosition(new Vector3(0, 0, 20), new Vector3(0.5f, 0.5f, 0));
            rb.AddTorque(new Vector3(3, 2, 1), ForceMode.Impulse);
            w.Steps(1);
        }

        Assert.True(MathX.Angle(Quaternion.Identity, o.transform.rotation) < 0.01f);
        Assert.True(rb.angularVelocity.Length() < 1e-4f);
        Assert.True(o.transform.position.Z > 1f);
    }

    [Fact]
    public void Freezing_one_axis_keeps_the_other_rotations_free()
    {
        using var w = new PhysicsTestWorld();
        var o = w.Box("Crate", Vector3.Zero, Vector3.One, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.constraints = RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;

        rb.AddTorque(new Vector3(5, 5, 5), ForceMode.VelocityChange);
        w.Steps(5);

        var spin = rb.angularVelocity;
        Assert.Equal(0f, spin.X, 4);
        Assert.Equal(0f, spin.Z, 4);
        Assert.True(spin.Y > 4f);
    }

    [Fact]
    public void Moving_the_transform_teleports_a_dynamic_body_and_Teleport_also_stops_it()
    {
        using var w = new PhysicsTestWorld();
        var o = w.Sphere("Ball", Vector3.Zero, 0.5f, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;
        rb.velocity = new Vector3(1, 0, 0);

        o.transform.position = new Vector3(10, 0, 0);
        w.Steps(1);
        Assert.Equal(10f + World.FixedStep, o.transform.position.X, 3);

        rb.Teleport(new Vector3(-5, 2, 0), MathX.Euler(0, 90, 0));
        Assert.Equal(Vector3.Zero, rb.velocity);
        w.Steps(1);
        Assert.Equal(new Vector3(-5, 2, 0), o.transform.position);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), o.transform.rotation) < 0.01f);
    }

    [Fact]
    public void A_kinematic_platform_moved_by_code_carries_what_rests_on_it()
    {
        using var w = new PhysicsTestWorld();
        var platform = w.Box("Platform", new Vector3(0, 0, 0), new Vector3(4, 0.2f, 4), mass: 1f);
        var prb = platform.GetComponent<Rigidbody>()!;
        prb.isKinematic = true;
        var crate = w.Box("Crate", new Vector3(0, 0.35f, 0), new Vector3(0.5f, 0.5f, 0.5f), mass: 1f);
        w.Steps(25);

        for (int i = 0; i < 50; i++)
        {
            platform.transform.position += new Vector3(0.02f, 0, 0);
            w.Steps(1);
        }

        Assert.Equal(1f, platform.transform.position.X, 2);
        Assert.Equal(0f, platform.transform.position.Y, 3);
        Assert.InRange(crate.transform.position.X, 0.7f, 1.1f);
    }

    [Fact]
    public void Gravity_is_a_world_setting_and_useGravity_opts_a_body_out()
    {
        using var w = new PhysicsTestWorld();
        Assert.Equal(new Vector3(0, -9.81f, 0), DuckPond.Engine.Physics.Physics.gravity);
        var falling = w.Sphere("Falling", new Vector3(0, 10, 0), 0.5f, mass: 1f);
        var floating = w.Sphere("Floating", new Vector3(5, 10, 0), 0.5f, mass: 1f);
        floating.GetComponent<Rigidbody>()!.useGravity = false;

        w.Steps(50);

        Assert.InRange(falling.transform.position.Y, 4.5f, 5.5f); // about g/2 × 1 s²
        Assert.Equal(10f, floating.transform.position.Y, 3);
    }

    [Fact]
    public void Colliders_on_children_form_one_body_and_a_body_at_rest_can_sleep()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var root = new SceneObject("Dumbbell");
        root.transform.position = new Vector3(0, 2, 0);
        var rb = root.AddComponent<Rigidbody>();
        foreach (var x in new[] { -1f, 1f })
        {
            var end = new SceneObject("End", root.transform);
            end.transform.localPosition = new Vector3(x, 0, 0);
            end.AddComponent<SphereCollider>().radius = 0.3f;
        }

        w.Steps(300);

        Assert.Equal(2, rb.colliders.Count);
        Assert.All(rb.colliders, c => Assert.Same(rb, c.attachedRigidbody));
        Assert.InRange(root.transform.position.Y, 0.25f, 0.35f); // both ends on the floor
        Assert.True(rb.IsSleeping());
    }

    [Fact]
    public void A_collider_added_before_its_body_joins_the_body()
    {
        using var w = new PhysicsTestWorld();
        var o = new SceneObject("Late");
        o.transform.position = new Vector3(0, 5, 0);
        var c = o.AddComponent<SphereCollider>();
        Assert.Null(c.attachedRigidbody);

        var rb = o.AddComponent<Rigidbody>();
        w.Steps(10);

        Assert.Same(rb, c.attachedRigidbody);
        Assert.True(o.transform.position.Y < 5f);
        // Without its body the collider is static again, where the body left it.
        Component.Destroy(rb);
        w.Steps(1);
        Assert.Null(c.attachedRigidbody);
        Assert.True(DuckPond.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(c, hit.collider);
    }

    [Fact]
    public void A_capsule_comes_to_rest_on_a_static_triangle_mesh()
    {
        using var w = new PhysicsTestWorld();
        var ground = new SceneObject("Ground");
        ground.AddComponent<MeshCollider>().SetTriangles(
            new[] { new Vector3(-5, 0, -5), new Vector3(5, 0, -5), new Vector3(5, 0, 5), new Vector3(-5, 0, 5) },
            new[] { 0, 2, 1, 0, 3, 2 });
        var pill = new SceneObject("Pill");
        pill.transform.position = new Vector3(0, 2, 0);
        pill.AddComponent<Rigidbody>();
        var cap = pill.AddComponent<CapsuleCollider>();
        cap.radius = 0.25f;
        cap.height = 1f;

        w.Steps(200);

        // Standing (0.5) or toppled onto its side (0.25): either way on the ground, not through it.
        Assert.InRange(pill.transform.position.Y, 0.2f, 0.55f);
        Assert.True(DuckPond.Engine.Physics.Physics.Raycast(new Vector3(3, 1, -2), -Vector3.UnitY, out var hit));
        Assert.Equal("Ground", hit.sceneObject.name);
    }

    [Theory]
    [InlineData(2f, 4f, 2.5f)]  // half way out: half of 10 N·s, on 2 kg
    [InlineData(2f, 0f, 5f)]    // no radius: no falloff
    [InlineData(6f, 4f, 0f)]    // beyond the radius: untouched
    public void An_explosion_pushes_away_with_a_linear_falloff(float distance, float radius, float expectedSpeed)
    {
        using var w = new PhysicsTestWorld();
        var o = w.Sphere("Ball", new Vector3(distance, 0, 0), 0.5f, mass: 2f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.useGravity = false;

        rb.AddExplosionForce(10f, Vector3.Zero, radius, 0f, ForceMode.Impulse);

        Assert.Equal(expectedSpeed, rb.velocity.Length(), 3);
        Assert.Equal(expectedSpeed, rb.velocity.X, 3);
    }

    [Fact]
    public void MovePosition_and_MoveRotation_carry_a_kinematic_body_in_one_step_and_leave_it_still()
    {
        using var w = new PhysicsTestWorld();
        var o = w.Box("Lift", Vector3.Zero, Vector3.One, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        rb.isKinematic = true;

        rb.MovePosition(new Vector3(0, 1, 0));
        rb.MoveRotation(MathX.Euler(0, 30, 0));
        w.Steps(1);

        Assert.Equal(1f, o.transform.position.Y, 3);
        Assert.True(MathX.Angle(MathX.Euler(0, 30, 0), o.transform.rotation) < 0.5f);
        w.Steps(5);
        Assert.Equal(1f, o.transform.position.Y, 3);
        Assert.Equal(Vector3.Zero, rb.velocity);
    }

    [Fact]
    public void A_body_put_to_sleep_stays_put_until_woken()
    {
        using var w = new PhysicsTestWorld();
        var o = w.Sphere("Ball", new Vector3(0, 10, 0), 0.5f, mass: 1f);
        var rb = o.GetComponent<Rigidbody>()!;
        w.Steps(1);

        rb.Sleep();
        Assert.True(rb.IsSleeping());
        w.Steps(1);
        float y = o.transform.position.Y;
        w.Steps(10);
        Assert.Equal(y, o.transform.position.Y);

        rb.WakeUp();
        w.Steps(10);
        Assert.False(rb.IsSleeping());
        Assert.True(o.transform.position.Y < y);
    }

    [Fact]
    public void Switching_a_body_off_takes_its_colliders_out_and_switching_it_on_puts_it_back_where_it_was()
    {
        using var w = new PhysicsTestWorld();
        var duck = new SceneObject("Duck");
        duck.transform.position = new Vector3(0, 3, 0);
        var rb = duck.AddComponent<Rigidbody>();
        rb.useGravity = false;
        new SceneObject("Shape", duck.transform).AddComponent<SphereCollider>();
        int bodies = w.System.BodyCount;

        duck.SetActive(false);
        Assert.Equal(bodies - 1, w.System.BodyCount);
        Assert.False(DuckPond.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _));
        duck.transform.position = new Vector3(5, 3, 0); // moved while held
        duck.SetActive(true);
        w.Steps(1);

        Assert.True(DuckPond.Engine.Physics.Physics.Raycast(new Vector3(5, 10, 0), -Vector3.UnitY, out var hit));
        Assert.Same(rb, hit.rigidbody);
    }

    [Fact]
    public void Worlds_on_separate_threads_simulate_side_by_side_with_the_same_result()
    {
        static float Drop()
        {
            using var w = new PhysicsTestWorld();
            w.Box("Floor", new Vector3(0, -0.5f, 0), new Vector3(10, 1, 10));
            var crate = w.Box("Crate", new Vector3(0, 3, 0), Vector3.One, mass: 1f);
            crate.transform.rotation = MathX.Euler(20, 10, 5);
            w.Steps(120);
            return crate.transform.position.Y;
        }

        var results = new float[4];
        var threads = Enumerable.Range(0, 4).Select(i => new Thread(() => results[i] = Drop())).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) t.Join();

        Assert.All(results, r => Assert.Equal(results[0], r));
        Assert.InRange(results[0], 0.4f, 0.8f);
    }
}
