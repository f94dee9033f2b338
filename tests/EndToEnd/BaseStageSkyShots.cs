using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the garden "BaseStage" at noon, at dusk, at night, in rain, in snow and with the UFO beaming a duck up,
/// in a real window (run under Xvfb), for looking at. Without a display it does nothing. The folder is
/// $DUCKPOND_SHOTS, else "duckpond-shots" in the temp folder.
/// </summary>
public class BaseStageSkyShots(ITestOutputHelper output)
{
    private sealed record Shot(string Name, Action<World, GeneralManager> Setup, Func<GeneralManager, bool>? Ready = null, int Settle = 150);

    private static readonly string[] Extra = { "Duck2Pink", "Duck5Fireman", "Duck12Cool", "Duck9Party" };

    private static void Weather(World w, int index, bool snowy = false)
    {
        var sky = SkyWeather.Of(w);
        sky.SetTypes(snowy ? StageEnvironment.SnowyWeathers : StageEnvironment.RainyWeathers);
        sky.SetWeatherNow(index);
        var meteo = GeneralManager.I!.GetComponent<MeteoManager>()!;
        meteo.currentWeather = index;
        meteo.WeatherDuration = float.MaxValue;
    }

    private static void Clock(World w, float hour)
    {
        var clock = SkyClock.Of(w);
        clock.Running = false;
        clock.SetTimeOfDay(hour);
    }

    private static readonly Shot[] Shots =
    {
        new("noon", (w, _) => { Clock(w, 12.5f); Weather(w, 0); }),
        new("dusk", (w, hub) => { Clock(w, 19.1f); Weather(w, 1); hub.SwitchSunChair(7, false, false); }, Settle: 200),
        new("night", (w, hub) => { Clock(w, 22.5f); Weather(w, 0); hub.SwitchSunChair(0, false, false); }, Settle: 200),
        new("rain", (w, _) => { Clock(w, 13f); Weather(w, 4); }),
        new("snow", (w, _) => { Clock(w, 11f); Weather(w, 4, snowy: true); }),
        new("ufo", (w, hub) =>
        {
            Clock(w, 23f);
            Weather(w, 0);
            var events = hub.GetComponent<EnvEventsManager>()!;
            // Out of its hiding place near the garden, so that the picture does not wait for the long flight in.
            events.Ufo!.transform.position = new Vector3(20f, 28f, 25f);
            events.StartUfo(hub.Ducks[0]);
        }, hub => hub.GetComponent<EnvEventsManager>()!.Ufo!.GetComponent<UfoManager>()!.Robbing, Settle: 40),
    };

    [Fact]
    public void The_garden_by_day_dusk_night_rain_snow_and_ufo_is_saved_as_pictures()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var files = Shots.Select(s => Path.Combine(dir, $"BaseStage-sky-{s.Name}.png")).ToArray();
        foreach (var f in files) File.Delete(f);
        var data = Directory.CreateTempSubdirectory("duckpond-sky-").FullName;
        try
        {
            using (var world = new World(data, 3))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false, spawned = false;
                int shot = -1, dueFrame = -1;
                using var window = new WindowHost(world);
                window.Run(6000, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(BaseStageScene.Name);
                    var hub = GeneralManager.I;
                    if (!started || hub is not { LocalPlayer: not null, Ducks.Count: > 0 }) return null;
                    if (!spawned)
                    {
                        spawned = true;
                        foreach (var id in Extra) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
                        return null;
                    }
                    if (shot < 0 && hub.Ducks.Count < 1 + Extra.Length) return null;
                    if (shot < 0)
                    {
                        for (int i = 1; i < hub.Ducks.Count; i++)
                        {
                            float a = i * 1.25f;
                            hub.GetDuck(i)!.rb!.Teleport(hub.SpawnPoint!.position + new Vector3(MathF.Cos(a) * (2f + i * 0.6f), 0.3f, MathF.Sin(a) * (1.5f + i * 0.5f)), MathX.Euler(0, 40 * i + 160, 0));
                        }
                        shot = 0;
                        Shots[0].Setup(world, hub);
                        dueFrame = frame + Shots[0].Settle;
                        return null;
                    }
                    if (shot >= Shots.Length) return null;
                    var s = Shots[shot];
                    if (dueFrame < 0 && (s.Ready == null || s.Ready(hub))) dueFrame = frame + s.Settle;
                    if (dueFrame < 0 || frame < dueFrame) return null;
                    var file = files[shot];
                    shot++;
                    dueFrame = -1;
                    if (shot < Shots.Length)
                    {
                        Shots[shot].Setup(world, hub);
                        if (Shots[shot].Ready == null) dueFrame = frame + Shots[shot].Settle;
                    }
                    else world.RequestQuit();
                    return file;
                });
                if (shot < Shots.Length) output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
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
