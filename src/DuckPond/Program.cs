using System.CommandLine;
using DuckPond;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Raylib;

var headless = new Option<bool>("--headless") { Description = "Run without a window (virtual clock, no devices)." };
var frames = new Option<int>("--frames") { Description = "Run this many frames, then quit (0 = until closed)." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and logs." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this file." };
var seed = new Option<int?>("--seed") { Description = "Seed of the random source." };

var root = new RootCommand("Duck Pond: rubber ducks on the water.") { headless, frames, dataDir, screenshot, seed };
root.SetAction(parse =>
{
    var options = new RunOptions(
        parse.GetValue(headless),
        Math.Max(0, parse.GetValue(frames)),
        parse.GetValue(dataDir) ?? DataFolders.Default(),
        parse.GetValue(screenshot),
        parse.GetValue(seed));
    return GameHost.Run(options);
});

return root.Parse(args).Invoke();

internal sealed record RunOptions(bool Headless, int Frames, string DataDir, string? Screenshot, int? Seed);

internal static class DataFolders
{
    /// <summary>$XDG_DATA_HOME/duckpond, else ~/.local/share/duckpond.</summary>
    public static string Default()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var baseDir = !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
        return Path.Combine(baseDir, "duckpond");
    }
}

internal static class GameHost
{
    public static int Run(RunOptions o)
    {
        using var world = new World(o.DataDir, o.Seed);
        world.Enter();
        world.Log.Info($"Duck Pond starting (data folder {o.DataDir})");
        world.Scenes.Register(DemoScene.Name, DemoScene.Build);
        world.Scenes.LoadSceneNow(DemoScene.Name);

        if (o.Headless)
        {
            using var host = new HeadlessHost(world);
            int n = o.Frames > 0 ? o.Frames : 600;
            host.Step(n);
            if (!world.QuitRequested) world.RequestQuit();
            world.Log.Info($"Ran {world.Time.frameCount} frames headless");
            return 0;
        }

        using var window = new WindowHost(world);
        try
        {
            window.Run(o.Frames, o.Screenshot);
        }
        catch (InvalidOperationException e)
        {
            world.Log.Error(e.Message);
            return 2;
        }
        if (!world.QuitRequested) world.RequestQuit();
        return 0;
    }
}
