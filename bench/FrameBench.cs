using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;

namespace DuckPond.Bench;

/// <summary>The cost of one frame with many idle objects, each carrying one updated component.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    private sealed class Idle : Component
    {
        public float T;
        protected internal override void Update() => T += 1f;
    }

    private World _world = null!;
    private HeadlessHost _host = null!;
    private string _dir = "";

    [Params(1000)]
    public int Objects;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "duckpond-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir, 1);
        _world.Log.ToStderr = false;
        _host = new HeadlessHost(_world);
        for (int i = 0; i < Objects; i++) new SceneObject("o" + i).AddComponent<Idle>();
        _host.Step(2);
        if (_world.Counters.ObjectsUpdated != Objects)
            throw new InvalidOperationException($"a frame updated {_world.Counters.ObjectsUpdated} objects, not {Objects}");
    }

    [Benchmark]
    public void Frame() => _host.Step(1);

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch { }
    }
}
