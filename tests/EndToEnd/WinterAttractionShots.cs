using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the winter stage's attractions in a real window (run under Xvfb), for looking at: the cable car's cabin
/// standing open at the dock with the barrier up, the snowplow out on the ice pool after the ducks, and the hot
/// tub lit by a burning duck at its brazier. Without a display it does nothing. The folder is $DUCKPOND_SHOTS,
/// else "duckpond-shots" in the temp folder.
/// </summary>
public class WinterAttractionShots(ITestOutputHelper output)
{
    private const string Magma = "DLC1Duck7Magma";
    private static readonly string[] Extra = { "Duck2Pink", "Duck9Party", "Duck12Cool", "Duck5Fireman", Magma };

    private sealed record Shot(string Name, Action<World, GeneralManager> Setup, Func<World, bool>? Ready = null, int Settle = 150);

    private static T Find<T>(World w) where T : Component => w.FindObjectOfType<T>(true)!;

    private static readonly Shot[] Shots =
    {
        new("hottub-lit", (w, hub) =>
        {
            var magma = hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).First(d => d.duckID == Magma);
            magma.transform.SetParent(null, true);
            magma.rb!.Teleport(WinterAttractions.HeaterAt + new Vector3(1.7f, 0.1f, -0.5f), MathX.Euler(0, -90, 0));
            magma.rb.velocity = new Vector3(-1.5f, 0f, 0f);
            hub.SwitchSunChair(3, false, false);
        }, w => Find<Heater>(w).Heating, Settle: 150),
        // The car's last second down to the dock: its arrival opens the door and the barrier, which calls the plow out.
        new("plow-out", (w, hub) =>
        {
            Find<Cablecar>(w).CableCarAnimator!.Play("ToIcePool", 0, 0.97f);
            hub.SwitchSunChair(1, false, false);
        }, w =>
        {
            // A slow window's physics lags its clock, and the shutter may shut the plow in before it is out: once
            // called out, it is set down before its door, from where it goes on hunting.
            var plow = Find<Snowplow>(w);
            if (!plow.isOn) return false;
            if (plow.transform.position.Z > 3.3f) plow.rb!.Teleport(new Vector3(-1.5f, 0.05f, 1.6f), MathX.Euler(0, 180, 0));
            return true;
        }, Settle: 60),
        new("cablecar", (_, hub) => hub.SwitchSunChair(2, false, false), Settle: 40),
    };

    [Fact]
    public void The_cable_car_the_plow_out_and_the_lit_hot_tub_are_saved_as_pictures()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var files = Shots.Select(s => Path.Combine(dir, $"{WinterScenery.SceneName}-{s.Name}.png")).ToArray();
        foreach (var f in files) File.Delete(f);
        var data = Directory.CreateTempSubdirectory("duckpond-winter-").FullName;
        try
        {
            using (var world = new World(data, 5))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false, spawned = false;
                int shot = -1, dueFrame = -1;
                using var window = new WindowHost(world);
                window.Run(2400, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(StageCatalogue.WinterStageId);
                    var hub = GeneralManager.I;
                    if (!started || hub is not { LocalPlayer: not null, Ducks.Count: > 0 }) return null;
                    if (!spawned)
                    {
                        spawned = true;
                        var clock = SkyClock.Of(world);
                        clock.Running = false;
                        clock.SetTimeOfDay(15.5f);
                        foreach (var id in Extra) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
                        return null;
                    }
                    if (shot < 0 && hub.Ducks.Count < 1 + Extra.Length) return null;
                    if (shot < 0)
                    {
                        for (int i = 1; i < hub.Ducks.Count; i++)
                        {
                            float a = i * 1.3f;
                            hub.GetDuck(i)!.rb!.Teleport(new Vector3(-6f + MathF.Cos(a) * (1f + i * 0.45f), 0.3f, -3.5f + MathF.Sin(a) * (0.8f + i * 0.4f)), MathX.Euler(0, 50 * i, 0));
                        }
                        shot = 0;
                        Shots[0].Setup(world, hub);
                        return null;
                    }
                    if (shot >= Shots.Length) return null;
                    var s = Shots[shot];
                    if (dueFrame < 0 && (s.Ready == null || s.Ready(world))) dueFrame = frame + s.Settle;
                    if (dueFrame < 0 || frame < dueFrame) return null;
                    var file = files[shot];
                    shot++;
                    dueFrame = -1;
                    if (shot < Shots.Length) Shots[shot].Setup(world, hub);
                    else world.RequestQuit();
                    return file;
                });
                if (shot < Shots.Length)
                {
                    var p = Find<Snowplow>(world);
                    output.WriteLine($"plow {p.transform.position} on {p.isOn} home {p.comeBackToBase} out {p.timesExited} barrier {Find<TurnStile>(world).IsOpen}");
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
