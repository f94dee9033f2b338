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

    private static readonly SeriesShot[] Shots =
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
        }, (_, hub) => hub.GetComponent<EnvEventsManager>()!.Ufo!.GetComponent<UfoManager>()!.Robbing, Settle: 40),
    };

    [Fact]
    public void The_garden_by_day_dusk_night_rain_snow_and_ufo_is_saved_as_pictures() =>
        StageShotSeries.Run(output, BaseStageScene.Name, "BaseStage-sky", seed: 3, maxFrames: 6000, Shots,
            prepare: (_, hub) => { foreach (var id in Extra) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1)); },
            prepared: hub => hub.Ducks.Count >= 1 + Extra.Length,
            arrange: (_, hub) =>
            {
                for (int i = 1; i < hub.Ducks.Count; i++)
                {
                    float a = i * 1.25f;
                    hub.GetDuck(i)!.rb!.Teleport(hub.SpawnPoint!.position + new Vector3(MathF.Cos(a) * (2f + i * 0.6f), 0.3f, MathF.Sin(a) * (1.5f + i * 0.5f)), MathX.Euler(0, 40 * i + 160, 0));
                }
            });
}
