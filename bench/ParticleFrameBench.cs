using System.Numerics;
using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Rendering;

namespace DuckPond.Bench;

/// <summary>
/// The cost of effects on the headless host: one frame of a World with 30 playing emitters (10 fires, 10 splashes
/// played again each second, 10 rain areas), against the same World without them (<see cref="Emitters"/> = 0);
/// and the processor side of drawing them: writing every emitter's camera-facing quads into the draw list.
/// The frame budget is 16.7 ms (60 fps); the report's Ratio column is each row against the empty frame.
/// Run: dotnet run -c Release --project bench -- --filter '*ParticleFrameBench*'
/// </summary>
[MemoryDiagnoser]
public class ParticleFrameBench
{
    [Params(0, 30)]
    public int Emitters;

    private string _dir = "";
    private World _world = null!;
    private HeadlessHost _host = null!;
    private Camera _camera = null!;
    private readonly DrawList _list = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "duckpond-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir, seed: 1);
        _world.Log.ToStderr = false;
        _host = new HeadlessHost(_world);
        var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
        _camera = cam.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 8, -20);
        cam.transform.LookAt(Vector3.Zero);
        var looks = new[] { ParticleLook.Flame, ParticleLook.Splash, ParticleLook.Rain };
        for (int i = 0; i < Emitters; i++)
        {
            var look = looks[i % 3];
            var holder = new SceneObject("Holder " + i);
            holder.transform.position = new Vector3(i % 6 * 4 - 10, look == ParticleLook.Rain ? 10 : 0, i / 6 * 4 - 8);
            var e = ParticleLooks.AddTo(holder.transform, look);
            if (look == ParticleLook.Splash) e.settings = Looping(e.settings);
        }
        _host.RunFor(2f);
    }

    // A splash every second, as ducks keep landing.
    private static ParticleSettings Looping(ParticleSettings s)
    {
        s = s.Clone();
        s.loop = true;
        s.duration = 1f;
        return s;
    }

    /// <summary>Particles alive in the scene (printed once, for the report).</summary>
    public int Live => ParticleUpdateSystem.Of(_world).LiveParticles;

    [Benchmark(Baseline = true, Description = "headless frame")]
    public void Frame()
    {
        _host.Step();
        _frame++;
    }

    [Benchmark(Description = "fill the draw list")]
    public int Fill()
    {
        RenderSystem.Of(_world).FillFrom(_world, _list, _camera, 1280, 720, labels: false);
        return _list.Batches.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Console.WriteLine($"// {Emitters} emitters, {Live} live particles after {_frame} frames");
        _host.Dispose();
        World.Exit();
        try { Directory.Delete(_dir, true); } catch { }
    }
}
