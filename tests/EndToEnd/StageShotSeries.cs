using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>One picture of a series: how to stage it, when it is ready, and how many frames to let it settle.</summary>
public sealed record SeriesShot(string Name, Action<World, GeneralManager> Setup, Func<World, GeneralManager, bool>? Ready = null, int Settle = 150);

/// <summary>
/// Takes a series of pictures of one stage in a real window (run under Xvfb): starts a single-player game of the
/// stage from the title, lets <c>prepare</c> run once the hub has its first duck (spawning more, setting the clock),
/// waits until <c>prepared</c> holds, lets <c>arrange</c> place the ducks, then stages each shot, waits until it is
/// ready and has settled, and saves it as $DUCKPOND_SHOTS/PREFIX-NAME.png. Without a display it does nothing.
/// </summary>
public static class StageShotSeries
{
    public static void Run(ITestOutputHelper output, string stageId, string prefix, int seed, int maxFrames, IReadOnlyList<SeriesShot> shots,
        Action<World, GeneralManager>? prepare = null, Func<GeneralManager, bool>? prepared = null,
        Action<World, GeneralManager>? arrange = null, Action<World>? whenIncomplete = null)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var files = shots.Select(s => Path.Combine(dir, $"{prefix}-{s.Name}.png")).ToArray();
        foreach (var f in files) File.Delete(f);
        var data = Directory.CreateTempSubdirectory("duckpond-" + prefix + "-").FullName;
        try
        {
            using (var world = new World(data, seed))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false, spawned = false;
                int shot = -1, dueFrame = -1;
                void Begin(int i, int frame)
                {
                    shots[i].Setup(world, GeneralManager.I!);
                    if (shots[i].Ready == null) dueFrame = frame + shots[i].Settle;
                }
                using var window = new WindowHost(world);
                window.Run(maxFrames, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(stageId);
                    var hub = GeneralManager.I;
                    if (!started || hub is not { LocalPlayer: not null, Ducks.Count: > 0 }) return null;
                    if (!spawned)
                    {
                        spawned = true;
                        prepare?.Invoke(world, hub);
                        return null;
                    }
                    if (shot < 0)
                    {
                        if (prepared != null && !prepared(hub)) return null;
                        arrange?.Invoke(world, hub);
                        shot = 0;
                        Begin(0, frame);
                        return null;
                    }
                    if (shot >= shots.Count) return null;
                    var s = shots[shot];
                    if (dueFrame < 0 && (s.Ready == null || s.Ready(world, hub))) dueFrame = frame + s.Settle;
                    if (dueFrame < 0 || frame < dueFrame) return null;
                    var file = files[shot];
                    shot++;
                    dueFrame = -1;
                    if (shot < shots.Count) Begin(shot, frame);
                    else world.RequestQuit();
                    return file;
                });
                if (shot < shots.Count)
                {
                    whenIncomplete?.Invoke(world);
                    output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
                }
            }
            World.Exit();
            foreach (var f in files)
            {
                Assert.True(File.Exists(f) && new FileInfo(f).Length > 10_000, $"{f} was not saved");
                output.WriteLine(f);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
