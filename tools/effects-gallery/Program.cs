// The effects gallery: every ready particle look, a beam, a trail, a blend shape, an animator and a screen fed by
// a second camera, each on its own plinth with its name, in a real window. Saves a screenshot of the last frame,
// and with --photo a 2560×1440 picture of the same view drawn by a second camera into a render target (no alpha).
// With --unpaced the frames run as fast as they draw and the average frame time is printed.
//   dotnet run --project tools/effects-gallery -- [--frames N] [--screenshot FILE] [--photo FILE] [--photo-size WxH] [--unpaced]
using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;
using DuckPond.Tools.EffectsGallery;

int frames = 150;
string? shot = null, photo = null;
int photoW = 2560, photoH = 1440;
bool unpaced = args.Contains("--unpaced");
for (int i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--frames" && int.TryParse(args[i + 1], out var f)) frames = Math.Max(1, f);
    if (args[i] == "--screenshot") shot = args[i + 1];
    if (args[i] == "--photo") photo = args[i + 1];
    if (args[i] == "--photo-size" && args[i + 1].Split('x') is [var pw, var ph] && int.TryParse(pw, out photoW) && int.TryParse(ph, out photoH)) { }
}

var dir = Path.Combine(Path.GetTempPath(), "duckpond-effects-gallery");
using var world = new World(dir, 1);
world.Enter();
world.Scenes.Register("Gallery", _ => Gallery.Build());
world.Scenes.LoadSceneNow("Gallery");
using var window = new WindowHost(world, 1280, 720, "Duck Pond effects gallery");
if (photo != null) new SceneObject("Photographer").AddComponent<Photographer>().Setup(frames - 1, photo, photoW, photoH);
if (unpaced) window.TargetFps = 0;
var clock = System.Diagnostics.Stopwatch.StartNew();
int ran = window.Run(frames, shot);
if (unpaced) Console.WriteLine($"{ran} frames, {clock.Elapsed.TotalMilliseconds / Math.Max(1, ran):0.00} ms a frame, {ParticleUpdateSystem.Of(world).LiveParticles} live particles");
return ran > 0 ? 0 : 1;
