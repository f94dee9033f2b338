using System.Numerics;
using BenchmarkDotNet.Attributes;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

namespace DuckPond.Bench;

/// <summary>
/// The processor side of drawing one frame of the base stage with the duck cap (120 catalogue ducks) on the water,
/// seen from the duck view, without a window: filling the draw list from the scene, and the renderer's ordering and
/// instance batching of it. <see cref="Kinds"/> is how many duck kinds share the 120 (all of them, or a few, as
/// after a long game of one set).
/// Run: dotnet run -c Release --project bench -- --filter '*RenderFrameBench*'
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBench
{
    [Params(120)]
    public int Ducks;

    [Params(4, 84)]
    public int Kinds;

    private string _dir = "";
    private World _world = null!;
    private RenderSystem _render = null!;
    private readonly DrawBatcher _batcher = new();

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "duckpond-bench-" + Guid.NewGuid().ToString("N"));
        _world = new World(_dir, seed: 1);
        _world.Enter();
        _world.Log.ToStderr = false;
        _world.Scenes.Register(BaseStageScenery.SceneName, s =>
        {
            var layout = StageScenery.Build(BaseStageScenery.SceneName, s);
            var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
            var camera = cam.AddComponent<Camera>();
            layout.Sky.ApplyTo(camera);
            var spawn = layout.SpawnPoint.Position;
            cam.transform.position = spawn + new Vector3(0, 10.9f, -23.3f);
            cam.transform.LookAt(spawn);
            var ids = DuckCatalogue.DuckIds.Take(Kinds).ToArray();
            var rng = new Random(3);
            for (int k = 0, tries = 0; k < Ducks && tries < Ducks * 50; tries++)
            {
                var at = spawn + new Vector3((float)rng.NextDouble() * 24f - 12f, -0.45f, (float)rng.NextDouble() * 14f - 7f);
                if (!layout.Water.ContainsXZ(at)) continue;
                var duck = new SceneObject($"Duck{k}");
                MeshRenderer.AddTo(duck, DuckModelBuilder.GetMesh(ids[k % ids.Length]), Color.white);
                duck.transform.position = at;
                duck.transform.rotation = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
                k++;
            }
        });
        _world.Scenes.LoadSceneNow(BaseStageScenery.SceneName);
        _render = RenderSystem.Of(_world);
        _render.Fill(_world);
        if (_render.List.Meshes.Count < Ducks) throw new InvalidOperationException($"only {_render.List.Meshes.Count} draws");
        _batcher.Build(_render.List);
    }

    /// <summary>Filling the draw list: camera, lights, every mesh renderer's draw.</summary>
    [Benchmark]
    public int Fill()
    {
        _render.Fill(_world);
        return _render.List.Meshes.Count;
    }

    /// <summary>The renderer's ordering (front to back, transparent back to front) and instance batching.</summary>
    [Benchmark]
    public int Batch()
    {
        _batcher.Build(_render.List);
        return _batcher.Opaque.Count;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        World.Exit();
        _world.Dispose();
        try { Directory.Delete(_dir, true); } catch { }
    }
}
