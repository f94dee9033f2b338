using DuckPond.Engine.Core;
using DuckPond.Engine.Sky;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Environment;

/// <summary>The garden's weather, world events and UFO in a single-player game.</summary>
public sealed class WeatherAndUfoTests
{
    private static StageGame Garden(float hour = 12f)
    {
        var g = new StageGame();
        g.Host.FrameDelta = 0.05f;
        g.StartBaseStage(() => SkyClock.Of(g.World).SetTimeOfDay(hour));
        SkyClock.Of(g.World).Running = false;
        return g;
    }

    private static DuckManager Spawn(StageGame g, string id)
    {
        g.Hub.StartRoutine(g.Hub.SpawnDuckAsync(id, true, "", -1));
        g.Host.Step();
        return g.Hub.GetDuck(g.Hub.Ducks.Count - 1)!;
    }

    [Fact]
    public void The_weather_never_repeats_goes_to_clear_only_from_1_or_2_and_to_the_rare_ones_only_from_3()
    {
        using var g = Garden();
        var meteo = g.Hub.GetComponent<MeteoManager>()!;
        var seen = new HashSet<(int from, int to)>();
        for (int from = 0; from <= 5; from++)
            for (int k = 0; k < 300; k++) seen.Add((from, meteo.NextWeather(from)));
        var expected = new Dictionary<int, int[]>
        {
            [0] = new[] { 1, 2, 3 }, [1] = new[] { 0, 2, 3 }, [2] = new[] { 0, 1, 3 },
            [3] = new[] { 1, 2, 4, 5 }, [4] = new[] { 1, 2, 3 }, [5] = new[] { 1, 2, 3 },
        };
        foreach (var (from, tos) in expected)
            Assert.Equal(tos, seen.Where(s => s.from == from).Select(s => s.to).Order());
    }

    [Fact]
    public void A_change_of_weather_reaches_the_sky_and_a_rare_one_puts_out_fires_grows_the_flower_and_washes_off_ink()
    {
        using var g = Garden();
        var meteo = g.Hub.GetComponent<MeteoManager>()!;
        var duck = g.Hub.GetDuck(0)!;
        var fire = Spawn(g, "DLC1Duck5Candle").GetComponent<FlammableDuck>()!;
        var pot = Spawn(g, "Duck21FlowerPot").GetComponent<FlowerPotDuck>()!;
        fire.LightFire();
        Assert.True(fire.OnFire);
        duck.Inked = 3;
        var weather = SkyWeather.Of(g.World);
        Assert.Equal((0, 0), (meteo.currentWeather, weather.TargetIndex));

        // The host's own timer decides: run it until it reaches a rare weather.
        for (int k = 0; k < 50 && meteo.currentWeather <= 3; k++)
        {
            if (meteo.currentWeather != 3) meteo.currentWeather = 3;
            meteo.WeatherTimer = meteo.WeatherDuration;
            g.Host.Step();
        }
        Assert.InRange(meteo.currentWeather, 4, 5);
        Assert.Equal(meteo.currentWeather, weather.TargetIndex);
        Assert.InRange(meteo.WeatherDuration, meteo.RandRareTimes.X, meteo.RandRareTimes.Y);
        Assert.Equal((false, true, 0), (fire.OnFire, pot.IsGrown, duck.Inked));
        g.Host.RunFor(weather.TransitionSeconds);
        Assert.True(weather.Rain > 0.7f);
        var rain = g.World.FindObjectsOfType<Engine.Rendering.MeshRenderer>().Where(r => r.name.StartsWith("Rain."));
        Assert.All(rain, r => Assert.True(r.visible));
    }

    [Fact]
    public void The_first_world_event_comes_after_the_scene_delay_by_day_only_and_never_twice_in_a_row()
    {
        using var g = Garden();
        var ev = g.Hub.GetComponent<EnvEventsManager>()!;
        Assert.Equal(2, ev.EnvEvents.Count);
        Assert.InRange(ev.TimeEvent, 90f, 150f);
        Assert.Equal(EnvEventsManager.LaterEventDelay, ev.RandTimeEvent);
        float first = ev.TimeEvent;
        g.Host.RunFor(first - 1f);
        Assert.False(ev.IsHappening);
        g.Host.RunFor(1.5f);
        Assert.True(ev.IsHappening);
        var playing = ev.EnvEvents[ev.LastEvent];
        Assert.True(playing.activeSelf);
        Assert.InRange(ev.TimeEvent, 230f, 300f);

        var order = new List<int> { ev.LastEvent };
        for (int k = 0; k < 6; k++)
        {
            Assert.True(g.Host.RunUntil(() => !ev.IsHappening, 100f));
            Assert.False(playing.activeSelf);
            ev.EventTimer = ev.TimeEvent;
            g.Host.Step();
            order.Add(ev.LastEvent);
            playing = ev.EnvEvents[ev.LastEvent];
        }
        Assert.All(order.Zip(order.Skip(1)), p => Assert.NotEqual(p.First, p.Second));

        // At night the event timer stands still; falling stars come instead.
        Assert.True(g.Host.RunUntil(() => !ev.IsHappening, 100f));
        var meteo = g.Hub.GetComponent<MeteoManager>()!;
        meteo.WeatherDuration = float.MaxValue;
        meteo.ChangeWeather(1);
        SkyClock.Of(g.World).SetTimeOfDay(22f);
        float timer = ev.EventTimer;
        g.Host.RunFor(ev.RandEmissionTime.Y + 1f);
        Assert.Equal(timer, ev.EventTimer);
        Assert.True(ev.FallingStar!.Plays >= 1);
    }

    [Fact]
    public void No_falling_star_by_day_or_in_weather_3_and_above()
    {
        using var g = Garden(22f);
        var ev = g.Hub.GetComponent<EnvEventsManager>()!;
        var meteo = g.Hub.GetComponent<MeteoManager>()!;
        meteo.WeatherDuration = float.MaxValue;
        meteo.ChangeWeather(3);
        g.Host.RunFor(ev.RandEmissionTime.Y + 1f);
        SkyClock.Of(g.World).SetTimeOfDay(12f);
        meteo.ChangeWeather(0);
        g.Host.RunFor(ev.RandEmissionTime.Y + 1f);
        Assert.Equal(0, ev.FallingStar!.Plays);
    }

    [Fact]
    public void The_ufo_beams_up_a_duck_takes_it_off_the_stage_leaves_an_alien_duck_and_flies_home()
    {
        using var g = Garden(23f);
        var ev = g.Hub.GetComponent<EnvEventsManager>()!;
        var duck = g.Hub.Ducks[0];
        var home = ev.Ufo!.transform.position;
        ev.StartUfo(duck);
        var ufo = ev.Ufo.GetComponent<UfoManager>()!;
        Assert.True(ev.Ufo.activeSelf);
        Assert.True(g.Host.RunUntil(() => ufo.Robbing, 60f), "the UFO never reached the duck");
        Assert.True(ufo.LaserRay!.activeSelf);
        Assert.True(g.Host.RunUntil(() => duck.IsDestroyed, 10f));
        Assert.DoesNotContain(duck, g.Hub.Ducks);
        Assert.Contains(GeneralManager.AlienDuckID, g.RosterIds);
        Assert.True(AchievementsManager.IsDone(AchievementType.AlienAbduction));
        Assert.True(g.Host.RunUntil(() => !ev.Ufo.activeSelf, 60f), "the UFO did not fly home");
        Assert.True(System.Numerics.Vector3.Distance(home, ev.Ufo.transform.position) <= UfoManager.ArriveDistance + 0.5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ufo_whose_duck_disappears_before_or_during_the_beam_goes_home_and_ends(bool duringBeam)
    {
        using var g = Garden(23f);
        var ev = g.Hub.GetComponent<EnvEventsManager>()!;
        var duck = g.Hub.Ducks[0];
        ev.StartUfo(duck);
        var ufo = ev.Ufo!.GetComponent<UfoManager>()!;
        if (duringBeam) Assert.True(g.Host.RunUntil(() => ufo.Robbing, 60f));
        else g.Host.RunFor(1f);
        g.Hub.RemoveDuck(duck, true, null);
        Assert.True(g.Host.RunUntil(() => !ev.Ufo.activeSelf, 60f), "the UFO did not go home");
        Assert.Equal(0, ufo.Abductions);
        Assert.DoesNotContain(GeneralManager.AlienDuckID, g.RosterIds);
        Assert.DoesNotContain(g.Game.LogTexts, l => l.Contains("Exception"));
    }
}
