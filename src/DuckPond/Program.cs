using System.CommandLine;
using DuckPond;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Raylib;
using DuckPond.Game;

var headless = new Option<bool>("--headless") { Description = "Run without a window (virtual clock, no devices)." };
var frames = new Option<int>("--frames") { Description = "Run this many frames, then quit (0 = until closed)." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and logs." };
var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this file." };
var seed = new Option<int?>("--seed") { Description = "Seed of the random source." };
// A test aid for the harness, not a game feature: once the title is up, start a single-player game of a stage.
var startStage = new Option<string?>("--start-stage") { Description = "Test aid: start a single-player game of this stage from the title.", Hidden = true };

var root = new RootCommand("Duck Pond: rubber ducks on the water.") { headless, frames, dataDir, screenshot, seed, startStage };
root.SetAction(parse =>
{
    var options = new RunOptions(
        parse.GetValue(headless),
        Math.Max(0, parse.GetValue(frames)),
        parse.GetValue(dataDir) ?? DataFolders.Default(),
        parse.GetValue(screenshot),
        parse.GetValue(seed),
        parse.GetValue(startStage));
    return GameHost.Run(options);
});

return root.Parse(args).Invoke();

internal sealed record RunOptions(bool Headless, int Frames, string DataDir, string? Screenshot, int? Seed, string? StartStage = null);

/// <summary>The harness's --start-stage: starts the stage once the title scene is up, and reports the roster at the end.</summary>
internal sealed class StageStartHook(string? stage)
{
    private bool _started = stage == null;

    public void Poll(World world)
    {
        if (_started || world.Scenes.activeScene?.name != GameScenes.Intro || IntroManager.I == null) return;
        _started = true;
        world.Log.Info($"Test aid: starting a single-player game of {stage}");
        if (!StageStarter.StartSinglePlayer(stage!)) world.Log.Error($"Test aid: the stage {stage} could not be started");
    }

    public void Report(World world)
    {
        if (stage == null) return;
        var hub = GeneralManager.I;
        if (hub == null) { world.Log.Info("Roster: no stage hub"); return; }
        var ids = hub.Ducks.Where(d => !d.IsDestroyed).Select(d => d.GetComponent<DuckManager>()?.duckID ?? d.name);
        world.Log.Info($"Roster: {hub.Ducks.Count} ducks ({string.Join(", ", ids)}) after {world.Time.time:0.0} s of game time");
    }
}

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
        // The game proper: the first scene, then the splash, then the title.
        GameBoot.Start(world);
        var stageStart = new StageStartHook(o.StartStage);

        if (o.Headless)
        {
            using var host = new HeadlessHost(world);
            int n = o.Frames > 0 ? o.Frames : 600;
            for (int i = 0; i < n && !world.QuitRequested; i++)
            {
                host.Step();
                stageStart.Poll(world);
            }
            stageStart.Report(world);
            if (!world.QuitRequested) world.RequestQuit();
            world.Log.Info($"Ran {world.Time.frameCount} frames headless");
            return 0;
        }

        using var window = new WindowHost(world);
        try
        {
            window.Run(o.Frames, o.Screenshot, _ => { stageStart.Poll(world); return null; });
            stageStart.Report(world);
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
