using System.Buffers.Binary;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.Tests.Rendering;

public class EffectsTests
{
    private static ParticleEmitter Emitter(ParticleSettings s, string name = "Fx")
    {
        var e = new SceneObject(name).AddComponent<ParticleEmitter>();
        e.playOnAwake = false;
        e.settings = s;
        return e;
    }

    private static ParticleSettings Burst(int count, float life) => new()
    {
        loop = false, duration = 0.5f, rateOverTime = 0, maxParticles = 200,
        lifetimeMin = life, lifetimeMax = life, bursts = { new ParticleBurst(0, count) },
    };

    [Fact]
    public void A_burst_emits_its_count_at_once_and_every_particle_dies_at_its_lifetime()
    {
        using var t = new TestWorld();
        var e = Emitter(Burst(40, 0.5f));
        e.stopAction = ParticleStopAction.Destroy;
        e.Play();
        t.Host.Step();
        Assert.Equal(40, e.particleCount);
        Assert.True(e.isPlaying);
        t.Host.RunFor(0.4f);
        Assert.Equal(40, e.particleCount);                 // no new ones: the cycle has one burst
        t.Host.RunFor(0.15f);
        Assert.Equal(0, e.particleCount);
        Assert.False(e.isPlaying);
        t.Host.Step();
        Assert.True(e.IsDestroyed);                        // its stop action
    }

    [Fact]
    public void A_looping_rate_settles_at_rate_times_lifetime_and_stop_lets_them_finish()
    {
        using var t = new TestWorld();
        var e = Emitter(new ParticleSettings { rateOverTime = 60, lifetimeMin = 1, lifetimeMax = 1, maxParticles = 500 });
        e.Play();
        t.Host.RunFor(3f);
        Assert.InRange(e.particleCount, 58, 61);
        e.emissionEnabled = false;
        t.Host.RunFor(1.05f);
        Assert.Equal(0, e.particleCount);
        Assert.True(e.isEmitting);
        e.emissionEnabled = true;
        t.Host.RunFor(1f);
        e.Stop();
        Assert.True(e.isPlaying && !e.isEmitting);
        t.Host.RunFor(1.05f);
        Assert.Equal(0, e.particleCount);
        var prewarmed = Emitter(new ParticleSettings { rateOverTime = 60, lifetimeMin = 1, lifetimeMax = 1, prewarm = true });
        prewarmed.Play();
        Assert.InRange(prewarmed.particleCount, 55, 61);   // a fire that is already burning
    }

    [Fact]
    public void The_frame_budget_drops_what_it_cannot_afford_and_counts_it()
    {
        using var t = new TestWorld();
        var sys = ParticleUpdateSystem.Of(t.World);
        sys.MaxNewPerFrame = 100;
        var a = Emitter(Burst(80, 5), "A");
        var b = Emitter(Burst(80, 5), "B");
        a.Play(); b.Play();
        t.Host.Step();
        Assert.Equal(100, a.particleCount + b.particleCount);
        Assert.Equal(100, sys.SpawnedLastFrame);
        Assert.Equal(60, sys.DroppedLastFrame);
        Assert.Equal(100, sys.LiveParticles);
    }

    [Fact]
    public void Time_scale_zero_holds_particles_where_they_are()
    {
        using var t = new TestWorld();
        var e = Emitter(new ParticleSettings { rateOverTime = 30, lifetimeMin = 2, lifetimeMax = 2, gravity = new Vector3(0, -9.8f, 0) });
        e.Play();
        t.Host.RunFor(0.5f);
        int n = e.particleCount;
        var p = e.GetParticlePosition(0);
        t.World.Time.timeScale = 0;
        t.Host.RunFor(1f);
        Assert.Equal(n, e.particleCount);
        Assert.Equal(p, e.GetParticlePosition(0));
    }

    [Fact]
    public void Every_emitter_and_line_is_one_batch_of_camera_facing_quads()
    {
        using var t = new TestWorld();
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 0, -10);
        foreach (ParticleLook look in Enum.GetValues<ParticleLook>())
            ParticleLooks.AddTo(new SceneObject(look + " holder").transform, look);
        var line = new SceneObject("Beam").AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, new Vector3(0, 2, 0), new Vector3(1, 3, 0) });
        t.Host.RunFor(0.3f);
        var list = new DrawList();
        RenderSystem.Of(t.World).FillFrom(t.World, list, cam, 1280, 720, labels: false);
        Assert.Equal(Enum.GetValues<ParticleLook>().Length + 1, list.Batches.Count);
        var square = list.Batches.First(b => b.Material.texture == ParticleTextures.SoftDot && !b.Additive && b.Mesh.DrawnTriangles > 0);
        // Unstretched quads lie in the camera's plane (z constant for a camera looking along +z).
        var v = square.Mesh.Vertices;
        Assert.Equal(v[0].Z, v[2].Z, 0.001f);
        Assert.Equal(2, list.Batches.Single(b => b.Mesh.Name == "Line").Mesh.DrawnTriangles / 2);
    }

    [Fact]
    public void A_trail_records_the_objects_path_and_forgets_old_points()
    {
        using var t = new TestWorld();
        var o = new SceneObject("Rocket");
        var trail = o.AddComponent<LineRenderer>();
        trail.trailTime = 0.5f;
        for (int i = 0; i < 60; i++)
        {
            o.transform.position = new Vector3(i * 0.2f, 0, 0);
            t.Host.Step();
        }
        Assert.InRange(trail.positionCount, 28, 32);     // half a second of points
        Assert.Equal(o.transform.position, trail.GetPosition(trail.positionCount - 1));
        var cam = new SceneObject("Cam").AddComponent<Camera>();
        cam.transform.position = new Vector3(5, 2, -10);
        var list = new DrawList();
        RenderSystem.Of(t.World).FillFrom(t.World, list, cam, 1280, 720, labels: false);
        var ribbon = Assert.Single(list.Batches).Mesh;
        Assert.Equal((trail.positionCount - 1) * 2, ribbon.DrawnTriangles);
        Assert.True(Vector3.Distance(ribbon.Vertices[(trail.positionCount - 2) * 4 + 2], ribbon.Vertices[(trail.positionCount - 2) * 4 + 3]) > 0.05f);
        Assert.True(ribbon.Colors![(trail.positionCount - 2) * 4 + 2].a > 0.9f);   // the newest end is the brightest
    }

    [Fact]
    public void A_blend_shape_weight_moves_vertices_by_that_share_of_the_offset()
    {
        using var t = new TestWorld();
        var b = new SceneObject("Ice").AddComponent<BlendShapeRenderer>();
        b.sharedMesh = Primitives.Box;
        b.AddBlendShape(BlendShape.From("Sink", Primitives.Box, v => v + new Vector3(0, -2, 0)));
        b.AddBlendShape(BlendShape.From("Widen", Primitives.Box, v => v * new Vector3(3, 1, 1)));
        b.SetBlendShapeWeight(0, 25);
        b.SetBlendShapeWeight(1, 50);
        var src = Primitives.Box.Vertices;
        var got = b.mesh!.Vertices;
        for (int i = 0; i < src.Length; i++)
        {
            Assert.Equal(src[i].Y - 0.5f, got[i].Y, 0.0001f);
            Assert.Equal(src[i].X * 2f, got[i].X, 0.0001f);
        }
        Assert.Same(b.mesh, b.GetComponent<MeshRenderer>()!.mesh);
        Assert.Equal(src[0], Primitives.Box.Vertices[0]);  // the shared mesh is untouched
        b.SetBlendShapeWeight(5, 10);                        // logged, nothing changes
        Assert.Equal(0f, b.GetBlendShapeWeight(5));
    }

    [Theory]
    [InlineData(true, 6, 4)]
    [InlineData(false, 2, 3)]
    public void A_render_target_saves_a_png_of_its_size_with_or_without_alpha(bool alpha, byte colourType, int channels)
    {
        using var t = new TestWorld();
        var cam = new SceneObject("Photo camera").AddComponent<Camera>();
        cam.clearColor = new Color(1, 0, 0, 0);
        using var rt = new RenderTarget(7680, 4320);
        rt.Render(cam);
        Assert.Equal(7680 * 4320 * 4, rt.pixels.Length);
        Assert.Equal(new byte[] { 255, 0, 0, 0 }, rt.pixels[..4]);
        var path = Path.Combine(t.Dir, "photo.png");
        rt.SavePng(path, alpha);
        var head = File.ReadAllBytes(path).AsSpan(0, 33).ToArray();
        Assert.Equal(7680u, BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(16)));
        Assert.Equal(4320u, BinaryPrimitives.ReadUInt32BigEndian(head.AsSpan(20)));
        Assert.Equal(colourType, head[25]);
        Assert.True(channels > 0);
        Assert.Throws<IOException>(() => rt.SavePng(path, alpha));   // a photo is never overwritten
        rt.Release();
        Assert.Throws<ObjectDisposedException>(() => rt.Render(cam));
        Assert.Throws<ArgumentOutOfRangeException>(() => new RenderTarget(7681, 10));
    }
}
