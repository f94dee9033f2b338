using System.Numerics;
using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Rendering;

namespace DuckPond.Bench;

/// <summary>
/// The cost of effects on the headless host: one frame of a World with 30 playing emitters (10 fires, 10 splashes
/// played again each second, 10 rain areas of 16 × 16 m), against one frame of the same World without them (the
/// baseline: the Ratio column); and the processor side of drawing them, writing every emitter's camera-facing
/// quads into the draw list. The frame budget is 16.7 ms (60 fps).
/// Run: dotnet run -c Release --project bench -- --filter '*ParticleFrameBench*'
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBench
{
    private sealed class Pond
    {
        public string Dir = "";
        public World World = null!;
        public HeadlessHost Host = null!;
        public Camera Camera = null!;
    }

    private Pond _empty = null!, _busy = null!;
    private readonly DrawList _list = new();

    [GlobalSetup]
    public void Setup()
    {
        _empty = Make(0);
        _busy = Make(30);
        _busy.World.Enter();
        Console.WriteLine($"// 30 emitters: {ParticleUpdateSystem.Of(_busy.World).LiveParticles} live particles");
    }

    private static Pond Make(int emitters)
    {
        var p = new Pond { Dir = Path.Combine(Path.GetTempPath(), "duckpond-bench-" + Guid.NewGuid().ToString("N")) };
        p.World = new World(p.Dir, seed: 1);
        p.World.Log.ToStderr = false;
        p.Host = new HeadlessHost(p.World);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        p.Camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 8, -20);
        cam.transform.LookAt(Vector3.Zero);
        var looks = new[] { ParticleLook.Flame, ParticleLook.Splash, ParticleLook.Rain };
        for (int i = 0; i < emitters; i++)
        {
            var look = looks[i % 3];
            var holder = new SceneObject("Holder " + i);
            holder.transform.position = new Vector3(i % 6 * 4 - 10, look == ParticleLook.Rain ? 10 : 0, i / 6 * 4 - 8);
            var e = ParticleLooks.AddTo(holder.transform, look);
            if (look == ParticleLook.Splash)
            {
                // A splash every second, as ducks keep landing.
                var s = e.settings.Clone();
                s.loop = true;
                s.duration = 1f;
                e.settings = s;
                e.Play();
            }
        }
        p.Host.RunFor(2f);
        return p;
    }

    [Benchmark(Baseline = true, Description = "headless frame, no emitters")]
    public void EmptyFrame() => _empty.Host.Step();

    [Benchmark(Description = "headless frame, 30 emitters")]
    public void BusyFrame() => _busy.Host.Step();

    [Benchmark(Description = "draw list of the 30 emitters")]
    public int FillDrawList()
    {
        if (World.CurrentOrNull != _busy.World) _busy.World.Enter();
        RenderSystem.Of(_busy.World).FillFrom(_busy.World, _list, _busy.Camera, 1280, 720, labels: false);
        return _list.Batches.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var p in new[] { _empty, _busy })
        {
            p.World.Enter();
            p.Host.Dispose();
            World.Exit();
            try { Directory.Delete(p.Dir, true); } catch { }
        }
    }
}
