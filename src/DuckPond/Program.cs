using System.CommandLine;
using DuckPond;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Raylib.Audio;
using DuckPond.Game;

var headless = new Option<bool>("--headless") { Description = "Run without a window (virtual clock, no devices)." };
var frames = new Option<int>("--frames") { Description = "Run this many frames, then quit (0 = until closed)." };
var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saves, settings and logs." };
var pickDuck = new Option<bool>("--pick-duck") { Description = "Test aid: take the duck choice of a shared game with the base duck.", Hidden = true };
var openWheel = new Option<bool>("--open-emote-wheel") { Description = "Test aid: open the emote wheel once the stage HUD is up.", Hidden = true };
var playerName = new Option<string?>("--player-name") { Description = "Test aid: the player's name for shared games.", Hidden = true };
var screenshot = new Option<string?>("--screenshot") { Description = "Save a PNG of the last frame to this file." };
var seed = new Option<int?>("--seed") { Description = "Seed of the random source." };
var lobbyAddress = new Option<string?>("--lobby") { Description = "Lobby service address HOST:PORT for shared sessions (default: the local network)." };

// Test aids for the harness: start a game without the menus.
var startStage = new Option<string?>("--start-stage") { Description = "Test aid: start a single-player game of this stage id.", Hidden = true };
var hostRoom = new Option<string?>("--host") { Description = "Test aid: host a shared game in this room.", Hidden = true };
var joinRoom = new Option<string?>("--join") { Description = "Test aid: join the shared game of this room.", Hidden = true };
var realtime = new Option<bool>("--realtime") { Description = "Test aid: pace headless frames at 60 per second of wall time.", Hidden = true };
var hourOfDay = new Option<float?>("--hour") { Description = "Test aid: the stage starts at this hour of the day (0 to 24).", Hidden = true };
var weatherIndex = new Option<int?>("--weather") { Description = "Test aid: the stage starts in this weather (0 to 5).", Hidden = true };
var seasonEvent = new Option<string?>("--season-event") { Description = "Test aid: dress the game for this seasonal event (Birthday, Christmas, Halloween).", Hidden = true };
var fixedQuality = new Option<bool>("--fixed-quality") { Description = "Test aid: keep the image quality and full render size; nothing adapts to the frame rate.", Hidden = true };
var showFps = new Option<bool>("--show-fps") { Description = "Test aid: show the measured frame rate along the bottom of the screen.", Hidden = true };
var openMultiplayer = new Option<bool>("--open-multiplayer") { Description = "Test aid: open the multiplayer screens from the title.", Hidden = true };
var saveSlot = new Option<int?>("--save-slot") { Description = "Test aid: with --start-stage, save into this slot (1-6) through the pause menu, leave to the title and quit.", Hidden = true };
var pickItems = new Option<bool>("--pick-items") { Description = "Test aid: with --start-stage, pick up every item of the stage through its click, which opens the inventory.", Hidden = true };
var viewpoint = new Option<int?>("--viewpoint") { Description = "Test aid: once the stage is up, move the camera to this viewpoint number.", Hidden = true };
var keypad = new Option<string?>("--keypad") { Description = "Test aid: press these keys on the garden's bunker keypad (\"code\" types the save's code, \"tell\" logs it).", Hidden = true };
var loadSlot = new Option<int?>("--load-slot") { Description = "Test aid: load this slot (1-6) through the title's \"Load game\".", Hidden = true };
var spawnDucks = new Option<string?>("--spawn-ducks") { Description = "Test aid: once the stage is up, spawn these catalogue ducks (ids, comma-separated) and report the story ducks.", Hidden = true };
var openCollection = new Option<bool>("--open-collection") { Description = "Test aid: in a stage, open the collection from the pause menu.", Hidden = true };
var collectionName = new Option<string?>("--collection-name") { Description = "Test aid: with --open-collection, type this name on the first card.", Hidden = true };

frames.Validators.Add(r =>
{
    if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && n < 0) r.AddError("--frames must be 0 (run until closed) or a positive number of frames.");
});

var miniGame = new Option<string?>("--mini-game") { Description = "Test aid: once the stage is up, play the jump runner (runner), raise the pet (pet), or bring the arcade duck with a coin in (arcade).", Hidden = true };
var rideElevator = new Option<bool>("--ride-elevator") { Description = "Test aid: on the roof-top, float two ducks into the elevator and log its ride.", Hidden = true };
var root = new RootCommand("Duck Pond: rubber ducks on the water.") { headless, frames, dataDir, screenshot, seed, lobbyAddress, startStage, hostRoom, joinRoom, realtime, fixedQuality, showFps, openMultiplayer, hourOfDay, weatherIndex, seasonEvent, saveSlot, loadSlot, spawnDucks, openCollection, collectionName, pickDuck, openWheel, playerName, pickItems, miniGame, viewpoint, keypad };
root.Options.Add(rideElevator);

var lobbyPort = new Option<int>("--port") { Description = "UDP port to listen on (1-65535).", DefaultValueFactory = _ => 47_611 };
lobbyPort.Validators.Add(r =>
{
    if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var n) && n is < 1 or > 65_535) r.AddError("--port must be a UDP port from 1 to 65535.");
});
var lobby = new Command("lobby", "Run the lobby service that lists shared sessions.") { lobbyPort };
lobby.SetAction(parse => LobbyCommand.Run(parse.GetValue(lobbyPort)));
root.Subcommands.Add(lobby);
root.SetAction(parse =>
{
    var folder = parse.GetValue(dataDir) ?? DataFolders.Default();
    if (DataFolders.Prepare(folder) is { } problem) return CommandLineErrors.Fail(problem);
    if (!parse.GetValue(headless) && WindowHost.FindDisplayProblem() is { } noDisplay) return CommandLineErrors.Fail(noDisplay);
    var options = new RunOptions(
        parse.GetValue(headless),
        parse.GetValue(frames),
        folder,
        parse.GetValue(screenshot),
        parse.GetValue(seed),
        parse.GetValue(lobbyAddress),
        parse.GetValue(startStage),
        parse.GetValue(hostRoom),
        parse.GetValue(joinRoom),
        parse.GetValue(realtime),
        parse.GetValue(fixedQuality),
        parse.GetValue(showFps),
        parse.GetValue(openMultiplayer),
        parse.GetValue(hourOfDay),
        parse.GetValue(weatherIndex),
        parse.GetValue(seasonEvent),
        parse.GetValue(saveSlot),
        parse.GetValue(loadSlot),
        parse.GetValue(spawnDucks),
        parse.GetValue(openCollection),
        parse.GetValue(collectionName),
        parse.GetValue(pickDuck),
        parse.GetValue(openWheel),
        parse.GetValue(playerName),
        parse.GetValue(pickItems),
        parse.GetValue(miniGame),
        parse.GetValue(viewpoint),
        parse.GetValue(keypad));
    if (options.SaveSlot is < 1 or > 6 || options.LoadSlot is < 1 or > 6)
    {
        Console.Error.WriteLine("duckpond: --save-slot and --load-slot take a slot from 1 to 6");
        return 2;
    }
    RooftopTestAids.RideRequested = parse.GetValue(rideElevator);
    return GameHost.Run(options);
});

var parsed = root.Parse(args);
// A bad command line is one line per fault and exit code 2, never a stack trace or a page of help.
if (parsed.Errors.Count > 0)
{
    foreach (var e in parsed.Errors) Console.Error.WriteLine($"duckpond: {e.Message}");
    Console.Error.WriteLine("duckpond: see 'duckpond --help' for the options.");
    return CommandLineErrors.ExitCode;
}
return parsed.Invoke();

internal sealed record RunOptions(bool Headless, int Frames, string DataDir, string? Screenshot, int? Seed, string? Lobby,
    string? StartStage = null, string? HostRoom = null, string? JoinRoom = null, bool Realtime = false,
    bool FixedQuality = false, bool ShowFps = false, bool OpenMultiplayer = false,
    float? Hour = null, int? Weather = null, string? SeasonEvent = null, int? SaveSlot = null, int? LoadSlot = null,
    string? SpawnDucks = null, bool OpenCollection = false, string? CollectionName = null,
    bool PickDuck = false, bool OpenWheel = false, string? PlayerName = null, bool PickItems = false,
    string? MiniGame = null, int? Viewpoint = null, string? Keypad = null);

internal static class CommandLineErrors
{
    public const int ExitCode = 2;

    public static int Fail(string message)
    {
        Console.Error.WriteLine($"duckpond: {message}");
        return ExitCode;
    }
}

internal static class DataFolders
{
    /// <summary>
    /// Makes sure the data folder exists (making it when missing); null when it does, else the one line that says
    /// why it cannot be used. A folder that exists but cannot be written is accepted: the game runs and says that
    /// nothing will be saved.
    /// </summary>
    public static string? Prepare(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "--data-dir needs a folder; it was given an empty name.";
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable folder name: {e.Message}";
        }
        if (Directory.Exists(full)) return null;
        if (File.Exists(full)) return $"the data folder '{path}' is a file, not a folder.";
        try
        {
            Directory.CreateDirectory(full);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the data folder '{path}' cannot be made: {e.Message}";
        }
    }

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
    /// <summary>For the harness: the stage's roster at the end of a scripted run.</summary>
    private static void ReportRoster(World world)
    {
        var hub = GeneralManager.I;
        if (hub == null) { world.Log.Info("Roster: no stage hub"); return; }
        var ids = hub.Ducks.Where(d => !d.IsDestroyed).Select(d => d.GetComponent<DuckManager>()?.duckID ?? d.name);
        world.Log.Info($"Roster: {hub.Ducks.Count} ducks ({string.Join(", ", ids)}) after {world.Time.time:0.0} s of game time");
    }

    public static int Run(RunOptions o)
    {
        using var world = new World(o.DataDir, o.Seed);
        world.Enter();
        world.Log.Info($"Duck Pond starting (data folder {o.DataDir})");
        QualitySettings.fixedQuality = o.FixedQuality;
        if (o.ShowFps) FrameRateOverlay.Install();
        NetworkSetup.Install(world, o.Lobby);
        GameBoot.Start(world);
        ScriptedStart.Install(world, o.StartStage, o.HostRoom, o.JoinRoom, o.OpenMultiplayer);
        SkyTestAids.Install(world, o.Hour, o.Weather, o.SeasonEvent);
        ScriptedSaveRoad.Install(world, o.SaveSlot, o.LoadSlot);
        StoryTestAids.Install(world, o.SpawnDucks);
        ScriptedCollection.Install(world, o.OpenCollection, o.CollectionName);
        HudTestAids.Install(world, o.PickDuck, o.OpenWheel, o.PlayerName);
        if (o.PickItems) ScriptedPickUps.Install();
        MiniGameTestAids.Install(world, o.MiniGame);
        PuzzleTestAids.Install(world, o.Viewpoint, o.Keypad);
        RooftopTestAids.Install(world);

        if (o.Headless)
        {
            using var host = new HeadlessHost(world);
            int n = o.Frames > 0 ? o.Frames : 600;
            var clock = System.Diagnostics.Stopwatch.StartNew();
            for (int i = 0; i < n && !world.QuitRequested; i++)
            {
                host.Step(1);
                // Paced runs keep step with real peers; sockets need wall time to carry packets.
                if (o.Realtime)
                {
                    var due = TimeSpan.FromSeconds((i + 1) * host.FrameDelta);
                    if (due > clock.Elapsed) Thread.Sleep(due - clock.Elapsed);
                }
            }
            if (o.StartStage != null || o.LoadSlot != null) ReportRoster(world);
            if (!world.QuitRequested) world.RequestQuit();
            world.Log.Info($"Ran {world.Time.frameCount} frames headless");
            return 0;
        }

        using var window = new WindowHost(world);
        window.Opened += h => AudioSystem.Of(h.World).Output = new RaylibAudioOutput();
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
