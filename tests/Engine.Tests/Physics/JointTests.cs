/*
 * Checks ConstantForce, SpringJoint and FixedJoint by letting each act for a set time and
 * comparing speed or place with a value worked out by hand. A test builds its bodies in a fresh
 * PhysicsTestWorld, adds the component and steps; 50 steps make a second. The expected bands leave
 * room for the error of stepping.
 */
using System.Numerics;
using DuckPond.Engine.Physics;

namespace DuckPond.Engine.Tests.Physics;

public class JointTests
{
    [Fact]
    public void A_constant_force_pushes_in_world_axes_and_in_the_bodys_own_axes()
    {
        using var w = new PhysicsTestWorld();
        var a = w.Sphere("A", Vector3.Zero, 0.5f, mass: 2f);
        var b = w.Sphere("B", new Vector3(0, 0, 10), 0.5f, mass: 2f);
        b.transform.rotation = DuckPond.Engine.Core.MathX.Euler(0, 90, 0); // its own +Z is world +X
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>()!.useGravity = false;
        a.AddComponent<ConstantForce>().force = new Vector3(0, 0, 4);
        b.AddComponent<ConstantForce>().relativeForce = new Vector3(0, 0, 4);

        w.Steps(50); // 1 s at 2 m/s²

        Assert.InRange(a.GetComponent<Rigidbody>()!.velocity.Z, 1.9f, 2.05f);
        Assert.InRange(b.GetComponent<Rigidbody>()!.velocity.X, 1.9f, 2.05f);
        Assert.Equal(0f, b.GetComponent<Rigidbody>()!.velocity.Z, 2);
    }

    [Fact]
    public void A_spring_holds_a_hanging_body_near_where_its_stretch_balances_gravity()
    {
        using var w = new PhysicsTestWorld();
        var weight = w.Sphere("Weight", new Vector3(0, 5, 0), 0.2f, mass: 1f);
        var joint = weight.AddComponent<SpringJoint>();
        joint.spring = 100f;
        joint.damper = 5f;

        // Six seconds give the damper time to calm the bounce, so the height read is the resting
        // one.
        w.Steps(300);

        // 1 kg × 9.81 / 100 N/m: about 0.1 m below the world point it hangs from.
        Assert.InRange(weight.transform.position.Y, 4.88f, 4.92f);
    }

    [Fact]
    public void A_fixed_joint_keeps_two_bodies_together()
    {
        using var w = new PhysicsTestWorld();
        var a = w.Box("A", Vector3.Zero, Vector3.One, mass: 1f);
        var b = w.Box("B", new Vector3(1.5f, 0, 0), Vector3.One, mass: 1f);
        foreach (var o in new[] { a, b }) o.GetComponent<Rigidbody>()!.useGravity = false;
        b.AddComponent<FixedJoint>().connectedBody = a.GetComponent<Rigidbody>();
        w.Steps(1);

        // The push goes through A's centre, 0.75 m from the middle of the pair, so it turns the
        // pair as well as moving it. That is why the last check wants more than 10° of turn while
        // A and B stay within 2° of each other.
        a.GetComponent<Rigidbody>()!.AddForce(new Vector3(0, 0, 10), ForceMode.Impulse);
        w.Steps(50);

        // The pair moves and turns as one: 10 N·s on 2 kg carries its middle 5 m in 1 s.
        var middle = (a.transform.position + b.transform.position) / 2;
        Assert.InRange(middle.Z, 4.5f, 5.2f);
        Assert.Equal(1.5f, Vector3.Distance(a.transform.position, b.transform.position), 1);
        Assert.True(DuckPond.Engine.Core.MathX.Angle(a.transform.rotation, b.transform.rotation) < 2f);
        Assert.True(DuckPond.Engine.Core.MathX.Angle(Quaternion.Identity, a.transform.rotation) > 10f);
    }
}
