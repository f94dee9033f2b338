// Renders a stage's scenery from each of its viewpoints into PNG files, to look at the places while they are
// being built: `stageshots <scene name> <output folder>` (run under a display, e.g. xvfb-run).
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;
using DuckPond.Game;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: stageshots <scene name> <output folder>");
    return 1;
}
string sceneName = args[0], outDir = args[1];
if (!StageScenery.SceneNames.Contains(sceneName))
{
    Console.Error.WriteLine($"unknown stage scene '{sceneName}'; known: {string.Join(", ", StageScenery.SceneNames)}");
    return 1;
}

using var world = new World(Path.Combine(Path.GetTempPath(), "duckpond-stageshots"), 1);
world.Enter();
StageLayout? layout = null;
Camera? camera = null;
world.Scenes.Register(sceneName, s =>
{
    layout = StageScenery.Build(sceneName, s);
    var cam = new SceneObject("Main Camera") { tag = "MainCamera" };
    camera = cam.AddComponent<Camera>();
    camera.farClipPlane = 900f;
    layout.Sky.ApplyTo(camera);
});
world.Scenes.LoadSceneNow(sceneName);
Console.WriteLine($"{sceneName}: {layout!.TriangleCount} triangles, {layout.Hotspots.Count} viewpoints");

// Shots: every viewpoint as the view enters it; the duck view from behind and above the spawn point.
var shots = new List<(string name, Vector3 eye, Vector3 target, float fov)>();
var spawn = layout.SpawnPoint.Position;
shots.Add(("0-Ducks", spawn + new Vector3(0, 9f, -22f), spawn, 40f));
for (int i = 1; i < layout.Hotspots.Count; i++)
{
    var h = layout.Hotspots[i];
    shots.Add(($"{i}-{h.Name}", h.Eye, h.Target, h.EntryFieldOfView));
}

const int framesPerShot = 4;
using var window = new WindowHost(world);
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
