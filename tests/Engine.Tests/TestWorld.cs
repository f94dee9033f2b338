using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;

namespace DuckPond.Engine.Tests;

/// <summary>A World in a fresh temporary folder with a headless host; disposing removes both.</summary>
public sealed class TestWorld : IDisposable
{
    public World World { get; }
    public HeadlessHost Host { get; }
    public string Dir { get; }

    public TestWorld(float frameDelta = 1f / 60f, int seed = 1)
    {
        Dir = Path.Combine(Path.GetTempPath(), "duckpond-test-" + Guid.NewGuid().ToString("N"));
        World = new World(Dir, seed);
        World.Log.ToStderr = false;
        Host = new HeadlessHost(World, frameDelta);
    }

    public void Dispose()
    {
        Host.Dispose();
        World.Exit();
        try { Directory.Delete(Dir, true); } catch { }
    }
}
