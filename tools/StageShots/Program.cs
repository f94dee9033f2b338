// Renders a stage's scenery from each of its viewpoints into PNG files, to look at the places while they are
// being built: `stageshots <scene name> <output folder>` (run under a display, e.g. xvfb-run).
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: stageshots <scene name> <output folder> [--fps] [--uncapped] [--ducks N] [--kinds K] [--scale F] [--no-instancing]");
    return 1;
}
string sceneName = args[0], outDir = args[1];
bool fpsRun = args.Contains("--fps");
// `--uncapped` lifts the window's 60 fps pacing so `--fps` shows the headroom above 60.
bool uncapped = args.Contains("--uncapped");
// `--ducks N` floats N catalogue ducks (their real models, cycling through the catalogue) in place of the stand-ins.
int catalogueDucks = 0;
int ducksAt = Array.IndexOf(args, "--ducks");
if (ducksAt >= 0 && (ducksAt + 1 >= args.Length || !int.TryParse(args[ducksAt + 1], out catalogueDucks) || catalogueDucks < 0))
{
    Console.Error.WriteLine("--ducks needs a count, e.g. --ducks 120");
    return 1;
}
// `--kinds K` takes the ducks from the first K catalogue kinds only (many ducks sharing a model, as in a long game).
int kinds = int.MaxValue;
int kindsAt = Array.IndexOf(args, "--kinds");
if (kindsAt >= 0 && (kindsAt + 1 >= args.Length || !int.TryParse(args[kindsAt + 1], out kinds) || kinds < 1))
{
    Console.Error.WriteLine("--kinds needs a count of at least 1, e.g. --kinds 4");
    return 1;
}
if (!StageScenery.SceneNames.Contains(sceneName))
{
    Console.Error.WriteLine($"unknown stage scene '{sceneName}'; known: {string.Join(", ", StageScenery.SceneNames)}");
    return 1;
}

using var world = new World(Path.Combine(Path.GetTempPath(), "duckpond-stageshots"), 1);
world.Enter();
StageLayout? layout = null;
Camera? camera = null;
int ducksShown = 0;
world.Scenes.Register(sceneName, s =>
{
    layout = StageScenery.Build(sceneName, s);
    var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
    camera = cam.AddComponent<Camera>();
    camera.farClipPlane = 900f;
    layout.Sky.ApplyTo(camera);
    var rng = new Random(3);
    if (catalogueDucks > 0)
    {
        // Catalogue ducks spread over the water in front of the duck view, as a full pond shows them.
        var ids = DuckCatalogue.DuckIds.Take(kinds).ToArray();
        for (int k = 0, tries = 0; k < catalogueDucks && tries < catalogueDucks * 50; tries++)
        {
            var at = layout.SpawnPoint.Position + new Vector3((float)rng.NextDouble() * 24f - 12f, -0.45f, (float)rng.NextDouble() * 14f - 7f);
            if (!layout.Water.ContainsXZ(at)) continue;
            var duck = new SceneObject($"Duck{k}");
            MeshRenderer.AddTo(duck, DuckModelBuilder.GetMesh(ids[k % ids.Length]), Color.white).farMesh = DuckModelBuilder.GetFarMesh(ids[k % ids.Length]);
            duck.transform.position = at;
            duck.transform.rotation = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
            k++;
            ducksShown = k;
        }
        return;
    }
    // Duck-sized stand-ins (about a metre long) bobbing round the spawn point, to judge the scale by.
    for (int k = 0; k < 14; k++)
    {
        var at = layout.SpawnPoint.Position + new Vector3((float)rng.NextDouble() * 16f - 8f, -0.45f, (float)rng.NextDouble() * 8f - 4f);
        if (!layout.Water.ContainsXZ(at)) continue;
        var mb = new MeshBuilder();
        mb.Add(Primitives.SphereLow, new Vector3(0, 0.35f, 0), new Vector3(0.8f, 0.6f, 1.05f), Color.yellow);
        mb.Add(Primitives.SphereLow, new Vector3(0, 0.85f, 0.35f), new Vector3(0.5f), Color.yellow);
        mb.Add(Primitives.Cone, new Vector3(0, 0.8f, 0.68f), new Vector3(90, 0, 0), new Vector3(0.18f, 0.25f, 0.12f), new Color(1f, 0.5f, 0.1f));
        var duck = new SceneObject($"StandIn{k}");
        MeshRenderer.AddTo(duck, mb.Build("StandIn"), Color.white);
        duck.transform.position = at;
        duck.transform.rotation = MathX.Euler(0, (float)rng.NextDouble() * 360f, 0);
    }
});
world.Scenes.LoadSceneNow(sceneName);
Console.WriteLine($"{sceneName}: {layout!.TriangleCount} triangles, {layout.Hotspots.Count} viewpoints, {ducksShown} catalogue ducks");

// Shots: every viewpoint as the view enters it; the duck view from behind and above the spawn point.
var shots = new List<(string name, Vector3 eye, Vector3 target, float fov)>();
var spawn = layout.SpawnPoint.Position;
// The duck view as the rig frames it at a 30° field of view: the arm 25° down, the camera 26 m back.
var armBack = Vector3.Transform(new Vector3(0, 0, -25.7f), MathX.Euler(25f, layout.SpawnPoint.Rotation == Quaternion.Identity ? 0f : MathX.ToEuler(layout.SpawnPoint.Rotation).Y, 0));
shots.Add(("0-Ducks", spawn + armBack, spawn, 30f));
for (int i = 1; i < layout.Hotspots.Count; i++)
{
    var h = layout.Hotspots[i];
    shots.Add(($"{i}-{h.Name}", h.Eye, h.Target, h.EntryFieldOfView));
}

// `--scale F` renders the 3D pass at F of the window's resolution (the Screen's render scale).
int scaleAt = Array.IndexOf(args, "--scale");
if (scaleAt >= 0 && scaleAt + 1 < args.Length && float.TryParse(args[scaleAt + 1], System.Globalization.CultureInfo.InvariantCulture, out var scale))
    world.Screen.renderScale = scale;
    QualitySettings.fixedQuality = true;

// `--fps`: hold the duck view for 300 frames and print the frame rate the window reached.
if (fpsRun)
{
    using var timing = new WindowHost(world) { TargetFps = uncapped ? 0 : 60 };
    // `--no-instancing` draws every mesh alone, to compare against the instanced batches.
    timing.Renderer.Instancing = !args.Contains("--no-instancing");
    // STAGESHOTS_HIDE=Windows,Glass hides those surfaces, to find what a stage's frame time goes on.
    foreach (var part in (Environment.GetEnvironmentVariable("STAGESHOTS_HIDE") ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries))
        foreach (var r in layout.Root.GetComponentsInChildren<MeshRenderer>())
            if (r.sceneObject.name.StartsWith(part + ".")) r.visible = false;
    var s0 = shots[0];
    camera!.transform.position = s0.eye;
    camera.transform.LookAt(s0.target);
    camera.fieldOfView = s0.fov;
    // The first frames upload meshes and compile the shader: time the steady frames after them.
    const int warmup = 30, frames = 330;
    // Also the process's processor time per frame (all rasteriser threads): on a busy machine it is the steadier figure.
    var clock = new System.Diagnostics.Stopwatch();
    var process = System.Diagnostics.Process.GetCurrentProcess();
    TimeSpan cpuAtWarmup = default;
    int ran = timing.Run(frames, null, frame =>
    {
        if (frame == warmup) { clock.Start(); process.Refresh(); cpuAtWarmup = process.TotalProcessorTime; }
        return null;
    });
    clock.Stop();
    process.Refresh();
    double cpuPerFrame = (process.TotalProcessorTime - cpuAtWarmup).TotalMilliseconds / Math.Max(1, ran - warmup);
    var drawn = RenderSystem.Of(world).List;
    Console.WriteLine($"{sceneName}: {(ran - warmup) / clock.Elapsed.TotalSeconds:F1} fps over {ran - warmup} frames after {warmup} warm-up ({drawn.Meshes.Count} mesh draws, {drawn.Lights.Count} lights, render scale {world.Screen.renderScale:0.##}, {cpuPerFrame:F1} ms processor time per frame)");
    return 0;
}

const int framesPerShot = 4;
using var window = new WindowHost(world);
window.Renderer.Instancing = !args.Contains("--no-instancing");
window.Run(shots.Count * framesPerShot, null, frame =>
{
    int shot = (frame - 1) / framesPerShot;
    if (shot >= shots.Count) return null;
    // Pose the camera for the next frame; the shot is saved on the last frame of its slot.
    int next = frame / framesPerShot;
    if (next < shots.Count)
    {
        var s = shots[next];
        camera!.transform.position = s.eye;
        camera.transform.LookAt(s.target);
        camera.fieldOfView = s.fov;
    }
    return frame % framesPerShot == 0 ? Path.Combine(outDir, $"{sceneName}-{shots[shot].name}.png") : null;
});
return 0;
