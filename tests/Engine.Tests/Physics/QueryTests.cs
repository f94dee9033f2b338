/*
 * Checks the ray, sphere-cast and overlap queries against a few bodies whose surfaces can be
 * worked out by hand. The camera tests share TwoDucksInView, which hands the world over to the
 * caller to dispose; the others build their own. Each test asks which object is found, and several
 * also check the distance, the order or the layer and trigger filters. Nothing is stepped before
 * most queries, so new objects have to be found straight away.
 */
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using P = DuckPond.Engine.Physics.Physics;

namespace DuckPond.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>A camera at the origin looking along +Z and two ducks on its centre line, the near one at 5 m.</summary>
    private static (PhysicsTestWorld w, Camera cam, SceneObject near, SceneObject far) TwoDucksInView()
    {
        var w = new PhysicsTestWorld();
        var camObj = new SceneObject("Camera");
        var cam = camObj.AddComponent<Camera>();
        var near = w.Sphere("Near", new Vector3(0, 0, 5), 0.5f, mass: 1f);
        var far = w.Sphere("Far", new Vector3(0, 0, 10), 0.5f, mass: 1f);
        near.GetComponent<Rigidbody>()!.useGravity = false;
        far.GetComponent<Rigidbody>()!.useGravity = false;
        return (w, cam, near, far);
    }

    [Fact]
    public void A_ray_through_a_screen_point_hits_the_nearer_body()
    {
        var (w, cam, near, _) = TwoDucksInView();
        // The world arrives inside a tuple, which can't be declared with using, so a second
        // variable takes on its disposal.
        using var _w = w;
        // The middle of a 1280 × 720 view, so the ray runs along the line on which both ducks sit.
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));

        Assert.True(P.Raycast(ray, out var hit));

        Assert.Same(near, hit.sceneObject);
        Assert.Same(near.GetComponent<Rigidbody>(), hit.rigidbody);
        // Distances are to the surface: the centre at 5 m less the radius of 0.5. The normal
        // points back at the camera, along -Z.
        Assert.Equal(4.5f, hit.distance, 2);
        Assert.Equal(new Vector3(0, 0, 4.5f).Z, hit.point.Z, 2);
        Assert.True(hit.normal.Z < -0.99f);
    }

    [Fact]
    public void The_layer_mask_lets_the_ray_pass_the_nearer_body()
    {
        var (w, cam, near, far) = TwoDucksInView();
        using var _w = w;
        near.layer = LayerMask.NameToLayer("Props");
        far.layer = LayerMask.NameToLayer("Ducks");
        var ray = cam.ScreenPointToRay(new Vector2(640, 360));

        Assert.True(P.Raycast(ray, out var hit, 100f, LayerMask.GetMask("Ducks")));
        Assert.Same(far, hit.sceneObject);
        // Neither duck is on the Water layer, so the mask alone makes this miss.
        Assert.False(P.Raycast(ray, out _, 100f, LayerMask.GetMask("Water")));
        Assert.False(P.Raycast(ray, out _, 4f)); // too short to reach either
        near.layer = 2; // "Ignore Raycast" is left out of the default mask
        Assert.True(P.Raycast(ray, out hit));
        Assert.Same(far, hit.sceneObject);
    }

    [Fact]
    public void A_ray_off_centre_misses_and_RaycastAll_lists_both_nearest_first()
    {
        var (w, cam, near, far) = TwoDucksInView();
        using var _w = w;

        Assert.False(P.Raycast(cam.ScreenPointToRay(new Vector2(100, 100)), out _));
        var all = P.RaycastAll(new Vector3(0, 0, 0), Vector3.UnitZ);
        Assert.Equal(new[] { near, far }, all.Select(h => h.sceneObject));
        // The far duck's surface is at 10 - 0.5 = 9.5 m, not shortened by the one in front.
        Assert.Equal(9.5f, all[1].distance, 2);
    }

    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, "Trigger")]
    [InlineData(QueryTriggerInteraction.Ignore, "Solid")]
    public void Triggers_are_hit_only_when_the_query_asks(QueryTriggerInteraction mode, string expected)
    {
        using var w = new PhysicsTestWorld();
        // The trigger stands in front of the solid box, so a query that takes triggers stops at
        // it, and one that ignores them goes on to the box behind.
        w.Box("Trigger", new Vector3(0, 0, 3), Vector3.One, trigger: true);
        w.Box("Solid", new Vector3(0, 0, 6), Vector3.One);

        Assert.True(P.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, P.DefaultRaycastLayers, mode));
        Assert.Equal(expected, hit.sceneObject.name);
    }

    [Fact]
    public void A_ray_starting_inside_a_volume_ignores_it()
    {
        using var w = new PhysicsTestWorld();
        w.Box("Water", new Vector3(0, -5, 0), new Vector3(50, 10, 50), trigger: true);
        w.Box("Floor", new Vector3(0, -12, 0), new Vector3(50, 2, 50));

        // The ray starts 1 m down inside the water, which covers y -10 to 0, and leaves through
        // its bottom without a hit. The floor's top is at y -11, which makes the distance 10.
        Assert.True(P.Raycast(new Vector3(0, -1, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Floor", hit.sceneObject.name);
        Assert.Equal(10f, hit.distance, 2);
    }

    [Fact]
    public void Sphere_cast_and_overlaps_find_what_they_touch()
    {
        using var w = new PhysicsTestWorld();
        var a = w.Sphere("A", new Vector3(0, 0, 5), 0.5f);
        var b = w.Box("B", new Vector3(3, 0, 0), Vector3.One);
        b.transform.rotation = MathX.Euler(0, 45, 0);
        w.Steps(1); // a transform moved by code reaches the queries with the next step

        // Two radii of 0.5 touch when the centres are 1 m apart. With 0.8 m of that sideways, 0.6
        // m is left along Z, so the hit comes at about 5 - 0.6 = 4.4 m.
        Assert.True(P.SphereCast(new Vector3(0.8f, 0, 0), 0.5f, Vector3.UnitZ, out var hit, 20f));
        Assert.Same(a, hit.sceneObject);
        Assert.InRange(hit.distance, 3.8f, 4.8f); // touches the ball's side before its centre line

        Assert.Equal(new[] { a }, P.OverlapSphere(new Vector3(0, 0, 4.2f), 0.5f).Select(c => c.sceneObject));
        // Centres 1.2 m apart are more than the two radii together; the 0.8 m in the query before
        // is less.
        Assert.Empty(P.OverlapSphere(new Vector3(0, 0, 3.8f), 0.5f));
        // The turned box reaches 0.707 m along X from its centre: a thin box at x = 2.35 touches it only when turned.
        var results = new Collider[4];
        // The thin box covers x 2.2 to 2.3 and the turned box's corner is at 3 - 0.707 = 2.293.
        // Unturned, its face would be at 2.5. The call returns the count and fills the array from
        // index 0.
        Assert.Equal(1, P.OverlapBoxNonAlloc(new Vector3(2.25f, 0, 0), new Vector3(0.05f, 0.5f, 0.5f), results));
        Assert.Same(b, results[0].sceneObject);
        // A thin slab at x = 2 misses; turned a quarter about Y it spans x 1.5 to 2.5 and touches.
        Assert.Empty(P.OverlapBox(new Vector3(2f, 0, 0), new Vector3(0.02f, 0.5f, 0.5f)));
        Assert.Single(P.OverlapBox(new Vector3(2f, 0, 0), new Vector3(0.02f, 0.5f, 0.5f), MathX.Euler(0, 90, 0)));
    }
}
