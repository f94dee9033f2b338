using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Stages;

public sealed class StageSceneryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("duckpond-stages-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    public static TheoryData<string> Stages => new(StageScenery.SceneNames);

    /// <summary>Loads the stage's scenery as a registered scene in a fresh headless World.</summary>
    private (HeadlessHost host, StageLayout layout) Load(string sceneName)
    {
        var host = new HeadlessHost(new World(_dir, seed: 1));
        StageLayout? layout = null;
        host.World.Scenes.Register(sceneName, s => layout = StageScenery.Build(sceneName, s));
        host.World.Scenes.LoadSceneNow(sceneName);
        host.Step(2);
        Assert.NotNull(layout);
        return (host, layout!);
    }

    [Theory, MemberData(nameof(Stages))]
    public void Builds_headless_into_its_scene_within_the_triangle_budget(string sceneName)
    {
        var (host, layout) = Load(sceneName);
        using var _ = host;
        Assert.Equal(sceneName, layout.SceneName);
        Assert.Equal(sceneName, layout.Root.scene?.name);
        var renderers = layout.Root.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Count, 1, 40);
        int tris = renderers.Sum(r => r.mesh!.TriangleCount);
        Assert.Equal(tris, layout.TriangleCount);
        Assert.InRange(tris, 2000, 60000);
        Assert.NotEmpty(layout.Root.GetComponentsInChildren<Light>());
        // The sky's ambient reached the World's render settings.
        Assert.Equal(layout.Sky.Ambient, RenderSettings.ambientLight);
    }

    [Theory, MemberData(nameof(Stages))]
    public void Spawn_point_floats_over_the_main_water(string sceneName)
    {
        var (host, layout) = Load(sceneName);
        using var _ = host;
        var spawn = layout.SpawnPoint.Position;
        Assert.True(layout.Water.ContainsXZ(spawn), $"spawn {spawn} is not over {layout.Water}");
        Assert.InRange(spawn.Y - layout.Water.Height, 0.1f, 2f);
        Assert.Equal(layout.Water, layout.WaterAreas[0]);
        Assert.All(layout.WaterAreas, w => Assert.True(w.SizeXZ.X > 0 && w.SizeXZ.Y > 0 && w.Depth > 0, w.Name));
        // The water's walls hold it: a collider lies on each side of the spawn water.
        Assert.Contains(layout.Colliders, c => c.Name.StartsWith(layout.Water.Name + ".Wall"));
    }

    [Theory, MemberData(nameof(Stages))]
    public void Hotspots_frame_places_inside_the_stage(string sceneName)
    {
        var (host, layout) = Load(sceneName);
        using var _ = host;
        var hs = layout.Hotspots;
        Assert.Equal("Ducks", hs[0].Name);
        Assert.Equal(-16f, hs[0].MinDistance);
        // At least three viewpoints that the cycling keys and the idle camera can reach.
        Assert.True(hs.Skip(1).Count(h => !h.ExcludeFromAutoCamera) >= 3);
        Assert.Equal(hs.Count, hs.Select(h => h.Name).Distinct().Count());
        for (int i = 1; i < hs.Count; i++)
        {
            var h = hs[i];
            Assert.True(layout.InBounds(h.Eye), $"{h.Name} eye {h.Eye} outside the stage");
            Assert.True(layout.InBounds(h.Target), $"{h.Name} target {h.Target} outside the stage");
            // The entering view looks from the eye at the target.
            var look = Vector3.Normalize(h.Target - h.Eye);
            Assert.True(Vector3.Dot(look, h.Position.Forward) > 0.999f, h.Name);
            Assert.True(h.MinimumY < h.MaximumY && h.MinimumX < h.MaximumX && h.ZoomMin <= h.ZoomMax, h.Name);
            Assert.NotEqual(-16f, h.MinDistance);
            Assert.InRange(h.HotspotToGoOnEsc, -1, hs.Count - 1);
            Assert.NotEqual(i, h.HotspotToGoOnEsc);
            if (h.IsClickable && !h.ExcludeFromAutoCamera) Assert.True(h.ClickSize.LengthSquared() > 0, $"{h.Name} has nothing to click");
        }
    }

    [Theory, MemberData(nameof(Stages))]
    public void Opaque_scenery_has_no_see_through_vertex_colours(string sceneName)
    {
        // Opaque surfaces are drawn unblended unless a vertex colour's alpha is below one; a stray one (a shade
        // made with Color * k, which scales alpha too) makes its part half see-through and the whole merged
        // surface pay for blending.
        var (host, layout) = Load(sceneName);
        using var _ = host;
        foreach (var r in layout.Root.GetComponentsInChildren<MeshRenderer>().Where(r => !r.material.transparent && r.material.color.a >= 0.999f))
        {
            var colors = r.mesh!.Colors;
            if (colors == null) continue;
            int i = Array.FindIndex(colors, c => c.A8 != 255);
            Assert.True(i < 0, $"{r.mesh.Name} vertex {i} at {(i >= 0 ? r.mesh.Vertices[i] : default)} has alpha {(i >= 0 ? colors[i].a : 1f)}");
        }
    }

    [Theory, MemberData(nameof(Stages))]
    public void Nothing_solid_lies_in_the_spawn_water(string sceneName)
    {
        // An opaque surface between the pool floor and the waves (a ground plane run across the pool) hides the
        // water and shows through it in patches; sample the water away from its edges, where ladders and steps sit.
        var (host, layout) = Load(sceneName);
        using var _ = host;
        var w = layout.Water;
        float low = w.Height - w.Depth + 0.05f, high = w.Height + 0.2f;
        var opaque = layout.Root.GetComponentsInChildren<MeshRenderer>().Where(r => !r.material.transparent).Select(r => r.mesh!).ToList();
        for (float x = w.MinXZ.X + 1.5f; x <= w.MaxXZ.X - 1.5f; x += 2f)
            for (float z = w.MinXZ.Y + 1.5f; z <= w.MaxXZ.Y - 1.5f; z += 2f)
                foreach (var mesh in opaque)
                {
                    float? y = SurfaceHeightAt(mesh, x, z, low, high);
                    Assert.True(y == null, $"{mesh.Name} covers the water at ({x}, {y}, {z})");
                }
    }

    /// <summary>The height of an upward-facing triangle of the mesh over (x, z) within low..high, if any.</summary>
    private static float? SurfaceHeightAt(Mesh mesh, float x, float z, float low, float high)
    {
        var v = mesh.Vertices; var idx = mesh.Indices;
        for (int i = 0; i < idx.Length; i += 3)
        {
            var a = v[idx[i]]; var b = v[idx[i + 1]]; var c = v[idx[i + 2]];
            if (MathF.Max(a.Y, MathF.Max(b.Y, c.Y)) < low || MathF.Min(a.Y, MathF.Min(b.Y, c.Y)) > high) continue;
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() < 1e-10f || MathF.Abs(Vector3.Normalize(n).Y) < 0.5f) continue;
            // Barycentric coordinates on the XZ plane.
            float d = (b.Z - c.Z) * (a.X - c.X) + (c.X - b.X) * (a.Z - c.Z);
            if (MathF.Abs(d) < 1e-8f) continue;
            float l1 = ((b.Z - c.Z) * (x - c.X) + (c.X - b.X) * (z - c.Z)) / d;
            float l2 = ((c.Z - a.Z) * (x - c.X) + (a.X - c.X) * (z - c.Z)) / d;
            float l3 = 1 - l1 - l2;
            if (l1 < 0 || l2 < 0 || l3 < 0) continue;
            float y = l1 * a.Y + l2 * b.Y + l3 * c.Y;
            if (y >= low && y <= high) return y;
        }
        return null;
    }

    /// <summary>Viewpoints that attractions open during play: each starts locked (not clickable, skipped by the cycling).</summary>
    public static TheoryData<string, string> LockedViewpoints => new()
    {
        { BaseStageScenery.SceneName, "Bunker" },
        { BaseStageScenery.SceneName, "Radio" },
        { RooftopScenery.SceneName, "ElevatorCabin" },
        { RooftopScenery.SceneName, "RoofTop" },
        { RooftopScenery.SceneName, "ElevatorRide" },
        { SpaceScenery.SceneName, "Satellite" },
        { SpaceScenery.SceneName, "TunnelInside" },
    };

    [Theory, MemberData(nameof(LockedViewpoints))]
    public void Viewpoints_opened_by_attractions_start_locked(string sceneName, string viewpoint)
    {
        var (host, layout) = Load(sceneName);
        using var _ = host;
        var h = Assert.Single(layout.Hotspots, x => x.Name == viewpoint);
        Assert.False(h.IsClickable);
        Assert.True(h.ExcludeFromAutoCamera);
    }

    [Fact]
    public void Attractions_find_the_viewpoint_numbers_they_use()
    {
        // The elevator rides between 1 (cabin) and 6 (ride); the bunker is 4; the satellite 4 and the tunnel 6.
        var (h1, roof) = Load(RooftopScenery.SceneName);
        using (h1)
        {
            Assert.Equal("ElevatorCabin", roof.Hotspots[1].Name);
            Assert.Equal("ElevatorRide", roof.Hotspots[6].Name);
            Assert.True(roof.Anchors.ContainsKey("Elevator.Cabin"));
        }
        var (h2, pool) = Load(BaseStageScenery.SceneName);
        using (h2) Assert.Equal("Bunker", pool.Hotspots[4].Name);
        var (h3, space) = Load(SpaceScenery.SceneName);
        using (h3)
        {
            Assert.Equal("Satellite", space.Hotspots[4].Name);
            Assert.Equal("TunnelInside", space.Hotspots[6].Name);
        }
    }

    [Fact]
    public void Unknown_stage_name_is_refused_by_name()
    {
        var ex = Assert.Throws<ArgumentException>(() => StageScenery.Build("NoSuchStage", null!));
        Assert.Contains("NoSuchStage", ex.Message);
    }
}
