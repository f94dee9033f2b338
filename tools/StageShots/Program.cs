// Renders a stage's scenery from each of its viewpoints into PNG files, to look at the places while they are
// being built: `stageshots <scene name> <output folder>` (run under a display, e.g. xvfb-run).
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;
using DuckPond.Game;
using DuckPond.Tools;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: stageshots <scene name> <output folder> [--fps] [--uncapped] [--ducks N] [--kinds K] [--scale F] [--no-instancing] [--anchor] [--rounds N] [--frames N]");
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

// Measuring runs hold one quality: the adaptive managers change nothing, the 3D pass is drawn at the window's own
// resolution unless `--scale F` asks for F of it, and without the edge-smoothing pass (this scene's camera has no
// post-processing layer).
QualitySettings.fixedQuality = true;
world.Screen.renderScale = 1f;
int scaleAt = Array.IndexOf(args, "--scale");
if (scaleAt >= 0 && scaleAt + 1 < args.Length && float.TryParse(args[scaleAt + 1], System.Globalization.CultureInfo.InvariantCulture, out var scale))
    world.Screen.renderScale = scale;

// `--fps`: hold the duck view and print the frame rate the window reached. With `--anchor` the frames alternate
// between the stage and the anchor (the same ducks drawn plainly over a plain ground, see AnchorRenderer) a few
// times, uncapped, so both are measured under the same load of the machine.
if (fpsRun)
{
    bool anchorRun = args.Contains("--anchor");
    // `--rounds N` sets how many times the stage and the anchor take turns; `--frames N` the frames of each turn.
    int rounds = IntArg("--rounds", 3), turnFrames = IntArg("--frames", anchorRun ? 120 : 300);
    using var timing = new WindowHost(world) { TargetFps = uncapped || anchorRun ? 0 : 60 };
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

    var duckMeshes = new HashSet<int>();
    foreach (var id in DuckCatalogue.DuckIds) { duckMeshes.Add(DuckModelBuilder.GetMesh(id).Id); duckMeshes.Add(DuckModelBuilder.GetFarMesh(id).Id); }
    using var anchor = new AnchorRenderer(duckMeshes, layout.Water.Height);
    var renderSystem = RenderSystem.Of(world);

    // Turns: stage, anchor, stage, anchor... (the stage alone without --anchor). The first frames of each turn
    // (uploads, shader compiles, the switch itself) are not timed.
    int turns = anchorRun ? rounds * 2 : 1;
    const int warmup = 30;
    int perTurn = warmup + turnFrames;
    var stageTimes = new List<double>();
    var anchorTimes = new List<double>();
    // Also the process's processor time per frame (all rasteriser threads): on a busy machine it is the steadier figure.
    var process = System.Diagnostics.Process.GetCurrentProcess();
    double stageCpu = 0, anchorCpu = 0;
    var clock = new System.Diagnostics.Stopwatch();
    TimeSpan cpuAt = default;
    timing.Run(turns * perTurn, null, frame =>
    {
        // `frame` frames have been drawn; the next frame belongs to turn frame / perTurn.
        int turn = (frame - 1) / perTurn, inTurn = (frame - 1) % perTurn + 1;
        bool anchorTurn = turn % 2 == 1;
        if (inTurn == warmup) { clock.Restart(); process.Refresh(); cpuAt = process.TotalProcessorTime; }
        if (inTurn == perTurn)
        {
            clock.Stop();
            double fps = turnFrames / clock.Elapsed.TotalSeconds;
            (anchorTurn ? anchorTimes : stageTimes).Add(fps);
            process.Refresh();
            double cpu = (process.TotalProcessorTime - cpuAt).TotalMilliseconds / turnFrames;
            if (anchorTurn) anchorCpu += cpu; else stageCpu += cpu;
            // The next turn draws with the other renderer.
            bool nextAnchor = (turn + 1) % 2 == 1;
            renderSystem.Renderer = nextAnchor ? anchor : timing.Renderer;
            // The last frame of each renderer's first turn is kept, to see that both drew the same view.
            if (turn < 2) return Path.Combine(outDir, $"{sceneName}-fps-{(anchorTurn ? "anchor" : "stage")}.png");
        }
        return null;
    });
    var drawn = renderSystem.List;
    double stageFps = Median(stageTimes);
    Console.WriteLine($"{sceneName}: {stageFps:F1} fps (median of {stageTimes.Count} turns of {turnFrames} frames after {warmup} warm-up; {drawn.Meshes.Count} mesh draws, {drawn.Lights.Count} lights, render scale {world.Screen.renderScale:0.##}, {stageCpu / Math.Max(1, stageTimes.Count):F1} ms processor time per frame)");
    if (anchorRun)
    {
        double anchorFps = Median(anchorTimes);
        Console.WriteLine($"turns: stage {string.Join(" ", stageTimes.Select(f => f.ToString("F1")))}; anchor {string.Join(" ", anchorTimes.Select(f => f.ToString("F1")))}; processor time per frame: stage {stageCpu / stageTimes.Count:F1} ms, anchor {anchorCpu / Math.Max(1, anchorTimes.Count):F1} ms");
        Console.WriteLine($"stage {stageFps:F1} fps, anchor {anchorFps:F1} fps, ratio {stageFps / anchorFps:F2}");
    }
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
        // A room's lights are on only for its own viewpoint, as in the game (the duck view is shot 0).
        foreach (var lights in world.FindObjectsOfType<ViewpointLights>(true)) lights.ShowFor(next == 0 ? -1 : next);
        // The space tunnel's inside (its lining and glows) shows from its own viewpoint, as in the game.
        foreach (var tunnel in world.FindObjectsOfType<ObjectEnabler>(true)) tunnel.EnableInside(next == TunnelOfLove.InsideHotspot);
        camera!.transform.position = s.eye;
        camera.transform.LookAt(s.target);
        camera.fieldOfView = s.fov;
    }
    return frame % framesPerShot == 0 ? Path.Combine(outDir, $"{sceneName}-{shots[shot].name}.png") : null;
});
return 0;

int IntArg(string name, int fallback)
{
    int at = Array.IndexOf(args, name);
    return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], out var v) && v > 0 ? v : fallback;
}

static double Median(List<double> xs)
{
    if (xs.Count == 0) return 0;
    var s = xs.OrderBy(x => x).ToList();
    return s.Count % 2 == 1 ? s[s.Count / 2] : (s[s.Count / 2 - 1] + s[s.Count / 2]) / 2;
}
