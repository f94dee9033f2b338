using Raylib_cs;
using EColor = DuckPond.Engine.Core.Color;
using RL = Raylib_cs.Raylib;
using World = DuckPond.Engine.Core.World;
using Xunit.Abstractions;
using DuckPond.Engine.Raylib;

namespace DuckPond.EndToEnd;

/// <summary>
/// What the real-window tests share: the skip without a display, each test's own artefact folder, and the checks
/// that a saved screenshot shows something (not one flat colour) and the colours it must show.
/// </summary>
internal static class WindowShots
{
    /// <summary>Skips the calling test, with the reason, when there is no display to open a window on.</summary>
    public static void RequireDisplay()
        => Skip.If(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "opens a real window and needs a display: run the tests under xvfb-run");

    /// <summary>
    /// The test's own folder for its pictures, emptied of earlier ones: <paramref name="name"/> under
    /// $DUCKPOND_SHOTS, else under "duckpond-shots" in the temp folder.
    /// </summary>
    public static string Folder(string name)
    {
        var root = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        var dir = Path.Combine(root, name);
        Directory.CreateDirectory(dir);
        foreach (var old in Directory.EnumerateFiles(dir, "*.png")) File.Delete(old);
        return dir;
    }

    /// <summary>
    /// The game as the program boots it, in a real window and a World of its own on a fresh data folder (removed
    /// afterwards): <paramref name="stageId"/> is started in single player from the title, and once the stage's hub
    /// has its local player and a duck, <paramref name="onStage"/> gets each frame and names the picture to save at
    /// it (null: none). The run ends after <paramref name="maxFrames"/> frames or when the World is asked to quit;
    /// when no picture was named, the log's last lines go to the test's output.
    /// </summary>
    public static void RunSinglePlayer(string stageId, int seed, int maxFrames, ITestOutputHelper output, Func<World, GeneralManager, int, string?> onStage)
    {
        var data = Directory.CreateTempSubdirectory("duckpond-shot-").FullName;
        try
        {
            using (var world = new World(data, seed))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false, saved = false;
                using var window = new WindowHost(world);
                window.Run(maxFrames, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(stageId);
                    if (!started || GeneralManager.I is not { LocalPlayer: not null, Ducks.Count: > 0 } hub) return null;
                    var file = onStage(world, hub, frame);
                    saved |= file != null;
                    return file;
                });
                if (!saved) output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
            }
            World.Exit();
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }

    /// <summary>A colour a picture must show, matched within a tolerance per channel (0..255).</summary>
    public sealed record Expected(string What, Func<byte, byte, byte, bool> Matches)
    {
        public static Expected Near(string what, EColor c, int tolerance = 14)
            => new(what, (r, g, b) => Math.Abs(r - c.R8) <= tolerance && Math.Abs(g - c.G8) <= tolerance && Math.Abs(b - c.B8) <= tolerance);
    }

    /// <summary>
    /// Asserts that <paramref name="file"/> was saved, is not (nearly) one flat colour, and shows each of
    /// <paramref name="expected"/> on at least a few hundred of its pixels.
    /// </summary>
    public static void AssertShows(string file, params Expected[] expected)
    {
        Assert.True(File.Exists(file) && new FileInfo(file).Length > 0, $"{file} was not saved");
        var image = RL.LoadImage(file);
        try
        {
            Assert.True(image.Width > 0 && image.Height > 0, $"{file} does not read as a picture");
            var seen = new HashSet<int>();
            var counts = new int[expected.Length];
            double sum = 0, sumSq = 0;
            int samples = 0;
            // Every second pixel each way is plenty to tell what a picture shows.
            for (int y = 0; y < image.Height; y += 2)
                for (int x = 0; x < image.Width; x += 2)
                {
                    Color c = RL.GetImageColor(image, x, y);
                    seen.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | c.B >> 3);
                    double lum = (0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B) / 255.0;
                    sum += lum; sumSq += lum * lum; samples++;
                    for (int k = 0; k < expected.Length; k++)
                        if (expected[k].Matches(c.R, c.G, c.B)) counts[k]++;
                }
            double mean = sum / samples, spread = Math.Sqrt(Math.Max(0, sumSq / samples - mean * mean));
            Assert.True(seen.Count >= 16, $"{file} is nearly flat: {seen.Count} colours");
            Assert.True(spread > 0.02, $"{file} is nearly flat: brightness spread {spread:0.000}");
            for (int k = 0; k < expected.Length; k++)
                Assert.True(counts[k] >= 100, $"{file} shows no {expected[k].What} ({counts[k]} of {samples} sampled pixels)");
        }
        finally { RL.UnloadImage(image); }
    }
}

/// <summary>
/// The garden stage as the game builds it (scenery, hub, viewpoints and camera rig) in a World of its own on a fresh
/// data folder, with the game's input layer and without a session: the ducks are put into the roster by hand, and
/// as no local player comes to lift the stage's cover, it is lifted here. Disposing ends the World and removes the
/// folder.
/// </summary>
internal sealed class GardenWorld : IDisposable
{
    private readonly string _data;

    public GardenWorld(string dataPrefix)
    {
        _data = Directory.CreateTempSubdirectory(dataPrefix).FullName;
        World = new World(_data, 1);
        try
        {
            World.Enter();
            InputManager.CreateInputObject(active: true);
            World.Scenes.Register(BaseStageScene.Name, BaseStageScene.Build);
            World.Scenes.LoadSceneNow(BaseStageScene.Name);
            if (MenuManager.I?._fade is { } cover) cover.alpha = 0f;
        }
        catch
        {
            Dispose();
            throw;
        }
    }

    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        World.Exit();
        try { Directory.Delete(_data, true); } catch (IOException) { }
    }
}
