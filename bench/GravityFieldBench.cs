using System.Numerics;
using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Game.Tests.Support;

namespace DuckPond.Bench;

/// <summary>
/// What the space stage's gravity field costs: one fixed step of the duck cap floating in a walled pool, with and
/// without one trigger volume (a <see cref="ZeroGravityExit"/>) round the whole pool, which every duck overlaps
/// every step.
/// Run: dotnet run -c Release --project bench -- --filter '*GravityFieldBench*'
/// </summary>
[MemoryDiagnoser]
public class GravityFieldBench
{
    private const int Ducks = 120;

    [Params(false, true)]
    public bool Field;

    private string _dir = "";
    private World _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "duckpond-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir, seed: 1);
        _world.Enter();
        _world.Log.ToStderr = false;
        _world.Scenes.Register("Pool", _ => { });
        _world.Scenes.LoadSceneNow("Pool");
        DuckPool.Build(Ducks);
        if (Field)
        {
            var o = new SceneObject("GravityField");
            var box = o.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.size = new Vector3(DuckPool.Side(Ducks) + 20f, 60f, DuckPool.Side(Ducks) + 20f);
            o.AddComponent<ZeroGravityExit>();
        }
        for (int i = 0; i < DuckPool.WarmupSteps; i++) Step();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _world.Dispose();
        World.Exit();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>One World frame of exactly one fixed step.</summary>
    [Benchmark]
    public void Step() => _world.Frame(World.FixedStep);
}
