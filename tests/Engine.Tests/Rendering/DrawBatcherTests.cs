using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Tests.Rendering;

public class DrawBatcherTests
{
    private static readonly Material White = new(Color.white);

    private static DrawList ListAt(Vector3 eye)
    {
        var list = new DrawList { HasCamera = true, CameraPosition = eye, CameraTarget = eye + Vector3.UnitZ };
        return list;
    }

    private static Matrix4x4 At(Vector3 p, float scale = 1f, float yaw = 0f) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(yaw) * Matrix4x4.CreateTranslation(p);

    private static List<int[]> Batches(DrawBatcher b, List<DrawBatch> batches) =>
        batches.Select(x => b.Items.GetRange(x.Start, x.Count).ToArray()).ToList();

    [Fact]
    public void Opaque_small_draws_nearest_first_then_wide_ones_in_submitted_order_then_transparent_farthest_first()
    {
        var list = ListAt(Vector3.Zero);
        var ground = Primitives.Plane;
        list.Meshes.Add(new MeshDraw(ground, Matrix4x4.CreateScale(40f), White));                     // 0: wide, submitted first
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 9)), White));                      // 1: far box
        list.Meshes.Add(new MeshDraw(Primitives.Sphere, At(new(0, 0, 3)), White));                   // 2: near sphere
        list.Meshes.Add(new MeshDraw(Primitives.Cylinder, Matrix4x4.CreateScale(30f), White));        // 3: wide, submitted second
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 4)), new Material { transparent = true }));   // 4: near glass
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 12)), new Material(new Color(1, 1, 1, 0.5f)))); // 5: far, see-through colour
        list.Meshes.Add(new MeshDraw(Primitives.Cone, At(new(0, 0, 6)), White));                     // 6: middle cone

        var b = new DrawBatcher();
        b.Build(list);

        Assert.Equal(new[] { 2, 6, 1, 0, 3 }, Batches(b, b.Opaque).Select(x => Assert.Single(x)));
        Assert.Equal(new[] { 5, 4 }, Batches(b, b.Transparent).Select(x => Assert.Single(x)));
        Assert.Equal(Enumerable.Range(0, list.Meshes.Count), b.Items.Order());
    }

    [Fact]
    public void Draws_of_one_mesh_and_look_share_a_batch_unless_their_look_scale_or_lighting_differs()
    {
        var list = ListAt(Vector3.Zero);
        list.Lights.Add(new LightDraw(LightType.Point, new Vector3(20, 0, 0), Vector3.Zero, Color.white, 1f, 3f));
        var duck = Primitives.Sphere;
        list.Meshes.Add(new MeshDraw(duck, At(new(0, 0, 5), 1f, 0.3f), new Material(Color.white)));     // 0
        list.Meshes.Add(new MeshDraw(duck, At(new(1, 0, 6), 2f, 1.2f), new Material(Color.white)));     // 1: same look, other material object
        list.Meshes.Add(new MeshDraw(duck, At(new(2, 0, 7)), new Material(Color.red)));                 // 2: other colour
        list.Meshes.Add(new MeshDraw(duck, Matrix4x4.CreateScale(1, 2, 1) * Matrix4x4.CreateTranslation(3, 0, 8), White)); // 3: stretched
        list.Meshes.Add(new MeshDraw(duck, At(new(20, 0, 1)), White));                                  // 4: in the point light
        list.Meshes.Add(new MeshDraw(duck, At(new(-1, 0, 9)), White));                                  // 5: joins 0 and 1
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 5.5f)), White));                     // 6: other mesh

        var b = new DrawBatcher();
        b.Build(list);
        var batches = Batches(b, b.Opaque);
        Assert.Contains(batches, x => x.Order().SequenceEqual(new[] { 0, 1, 5 }));
        Assert.Contains(batches, x => x.SequenceEqual(new[] { 2 }));
        Assert.Contains(batches, x => x.SequenceEqual(new[] { 3 }));
        Assert.Contains(batches, x => x.SequenceEqual(new[] { 6 }));
        Assert.Equal(5, batches.Count);
        var lit = b.Opaque.Single(x => b.Items[x.Start] == 4);
        Assert.True(lit.PointLit);
        Assert.All(b.Opaque.Where(x => b.Items[x.Start] != 4), x => Assert.False(x.PointLit));

        b.Instancing = false;
        b.Build(list);
        Assert.Equal(list.Meshes.Count, b.Opaque.Count);
        Assert.All(b.Opaque, x => Assert.Equal(1, x.Count));
    }

    [Fact]
    public void Face_sheets_showing_different_faces_are_not_drawn_as_one_instance_batch()
    {
        var list = ListAt(Vector3.Zero);
        var sheet = new Texture(4, 1);
        Material Face(float u) => new(Color.white) { texture = sheet, textureScale = new Vector2(0.25f, 1), textureOffset = new Vector2(u, 0) };
        list.Meshes.Add(new MeshDraw(Primitives.Sphere, At(new(0, 0, 5)), Face(0)));
        list.Meshes.Add(new MeshDraw(Primitives.Sphere, At(new(1, 0, 5)), Face(0.25f)));
        list.Meshes.Add(new MeshDraw(Primitives.Sphere, At(new(2, 0, 5)), Face(0)));
        var b = new DrawBatcher();
        b.Build(list);
        var batches = Batches(b, b.Opaque);
        Assert.Equal(2, batches.Count);
        Assert.Contains(batches, x => x.Order().SequenceEqual(new[] { 0, 2 }));
    }

    [Fact]
    public void A_point_light_reaches_a_draw_by_its_range_plus_the_draws_scaled_bounds()
    {
        var list = ListAt(Vector3.Zero);
        list.Lights.Add(new LightDraw(LightType.Point, Vector3.Zero, Vector3.Zero, Color.white, 1f, 4f));
        list.Lights.Add(new LightDraw(LightType.Directional, Vector3.Zero, -Vector3.UnitY, Color.white, 1f, 0f));
        // A unit box has a bounding radius of about 0.87: scaled by 4 it reaches 3.5 m further.
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 4.5f)), White));        // 0: just reached
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 5.5f)), White));        // 1: just out of reach
        list.Meshes.Add(new MeshDraw(Primitives.Box, At(new(0, 0, 7f), 4f), White));      // 2: big enough to be reached
        var b = new DrawBatcher { Instancing = false };
        b.Build(list);
        var lit = b.Opaque.ToDictionary(x => b.Items[x.Start], x => x.PointLit);
        Assert.True(lit[0]);
        Assert.False(lit[1]);
        Assert.True(lit[2]);
    }
}

public sealed class FarMeshTests
{
    [Fact]
    public void A_renderer_draws_its_far_mesh_only_beyond_its_far_distance()
    {
        using var t = new TestWorld();
        var cam = new DuckPond.Engine.Core.SceneObject("cam") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        var near = Primitives.Sphere;
        var far = Primitives.SphereLow;
        var o = new DuckPond.Engine.Core.SceneObject("duck");
        var r = MeshRenderer.AddTo(o, near, DuckPond.Engine.Core.Color.white);
        r.farMesh = far;
        r.farDistance = 10f;
        var rs = RenderSystem.Of(t.World);
        o.transform.position = new System.Numerics.Vector3(0, 0, 9.9f);
        rs.Fill(t.World);
        Assert.Same(near, rs.List.Meshes.Single().Mesh);
        o.transform.position = new System.Numerics.Vector3(0, 0, 10.1f);
        rs.Fill(t.World);
        Assert.Same(far, rs.List.Meshes.Single().Mesh);
    }
}
