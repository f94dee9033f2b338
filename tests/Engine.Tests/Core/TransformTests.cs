using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void Child_world_values_follow_the_parent_and_reparenting_keeps_world_pose()
    {
        using var t = new TestWorld();
        var p = new SceneObject("p");
        p.transform.position = new Vector3(10, 0, 0);
        p.transform.rotation = MathX.Euler(0, 90, 0);
        var c = new SceneObject("c", p.transform);
        c.transform.localPosition = new Vector3(0, 0, 1);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.transform.position) < 1e-4f);
        c.transform.SetParent(null, true);
        Assert.True(Vector3.Distance(new Vector3(11, 0, 0), c.transform.position) < 1e-4f);
        Assert.True(MathX.Angle(MathX.Euler(0, 90, 0), c.transform.rotation) < 0.01f);
    }

    [Theory]
    [InlineData(30, 0, 0)]
    [InlineData(0, 120, 0)]
    [InlineData(10, 200, 35)]
    public void Euler_round_trips(float x, float y, float z)
    {
        var q = MathX.Euler(x, y, z);
        var back = MathX.Euler(MathX.ToEuler(q));
        Assert.True(MathX.Angle(q, back) < 0.05f);
    }

    [Fact]
    public void Look_at_and_screen_ray_agree()
    {
        using var t = new TestWorld();
        var cam = new SceneObject("cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 5, -10);
        cam.transform.LookAt(Vector3.Zero);
        var centre = cam.ScreenPointToRay(new Vector2(640, 360));
        Assert.True(Vector3.Distance(Vector3.Normalize(-cam.transform.position), centre.direction) < 1e-3f);
        var p = cam.WorldToScreenPoint(new Vector3(2, 0, 0));
        Assert.True(p.X > 640); // +X is to the right of the screen
        var r = cam.ScreenPointToRay(new Vector2(p.X, p.Y));
        float tt = -r.origin.Y / r.direction.Y;
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), r.GetPoint(tt)) < 1e-2f);
    }
}
