using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;

namespace DuckPond.Engine.Tests.Sky;

/// <summary>The sky facility: the clock's sun and moon, weather changes with thunder, the palette and the sky view.</summary>
public sealed class SkyTests
{
    [Theory]
    [InlineData(12f, true)]
    [InlineData(8f, true)]
    [InlineData(0f, false)]
    [InlineData(21f, false)]
    public void The_sun_is_up_by_day_and_the_moon_by_night(float hour, bool sunUp)
    {
        using var t = new TestWorld();
        var clock = SkyClock.Of(t.World);
        clock.SetTimeOfDay(hour);
        Assert.Equal(sunUp, clock.SunDirection.Y > 0);
        Assert.Equal(!sunUp, clock.MoonDirection.Y > 0);
        Assert.Equal(!sunUp, clock.IsNight);
    }

    [Fact]
    public void Setting_the_clock_across_dusk_and_dawn_raises_night_and_day_once_and_bad_hours_are_ignored()
    {
        using var t = new TestWorld();
        var clock = SkyClock.Of(t.World);
        var seen = new List<string>();
        clock.OnNight += () => seen.Add("night");
        clock.OnDay += () => seen.Add("day");
        clock.SetTimeOfDay(20f);
        clock.SetTimeOfDay(23f);
        clock.AddHours(8f);
        clock.SetTimeOfDay(float.NaN);
        Assert.Equal(new[] { "night", "day" }, seen);
        Assert.Equal(7f, clock.TimeOfDay, 3);
    }

    [Fact]
    public void A_weather_change_blends_in_and_a_storm_flashes_and_rumbles_at_intervals()
    {
        using var t = new TestWorld(frameDelta: 0.1f);
        var weather = SkyWeather.Of(t.World);
        Assert.Equal(0, weather.TargetIndex);
        weather.ChangeWeather(4);
        Assert.Equal(0f, weather.Rain);
        t.Host.RunFor(weather.TransitionSeconds / 2);
        Assert.InRange(weather.Rain, 0.2f, 0.6f);
        t.Host.RunFor(weather.TransitionSeconds);
        Assert.Equal(WeatherType.Shower.Rain, weather.Rain, 3);

        var strikes = new List<float>();
        weather.OnThunder += d => strikes.Add(d);
        float peak = 0f;
        weather.ChangeWeather(5);
        for (int i = 0; i < 600; i++) { t.Host.Step(); peak = Math.Max(peak, weather.Flash); }
        Assert.InRange(strikes.Count, 3, 14);
        Assert.True(peak > 0.3f);
        t.Host.RunFor(1f);
        weather.ChangeWeather(0);
        t.Host.RunFor(weather.TransitionSeconds + 1f);
        int before = strikes.Count;
        t.Host.RunFor(30f);
        Assert.Equal(before, strikes.Count);
        Assert.Equal(0f, weather.Flash);

        weather.ChangeWeather(17);
        Assert.Equal(0, weather.TargetIndex);
    }

    [Fact]
    public void The_palette_blends_between_its_hours_and_wraps_round_midnight()
    {
        var a = new SkyColors(Color.black, Color.black, Color.black, Color.black, Color.black, 0f);
        var b = new SkyColors(Color.white, Color.white, Color.white, Color.white, Color.white, 1f);
        var p = new SkyPalette(new[] { (22f, a), (2f, b) });
        Assert.Equal(0.5f, p.Sample(0f).LightIntensity, 3);
        Assert.Equal(0.25f, p.Sample(23f).LightIntensity, 3);
        Assert.Equal(1f, p.Sample(2f).LightIntensity, 3);
        Assert.Equal(0.5f, p.Sample(12f).LightIntensity, 3);
    }

    [Fact]
    public void The_sky_view_colours_the_camera_and_the_light_by_the_hour_shows_rain_and_keeps_to_the_master_volumes()
    {
        using var t = new TestWorld(frameDelta: 0.1f);
        var cam = new SceneObject("cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var sun = new SceneObject("Sun").AddComponent<Light>();
        var view = new SceneObject("Sky").AddComponent<SkyView>();
        view.KeyLight = sun;
        var clock = SkyClock.Of(t.World);
        clock.Running = false;
        clock.SetTimeOfDay(12f);
        t.Host.Step(2);
        var noon = cam.clearColor;
        float noonSun = sun.intensity;
        Assert.True(Vector3.Dot(sun.transform.forward, -clock.SunDirection) > 0.9f);
        clock.SetTimeOfDay(23f);
        t.Host.Step(2);
        Assert.True(cam.clearColor.r + cam.clearColor.g + cam.clearColor.b < (noon.r + noon.g + noon.b) / 3);
        Assert.True(sun.intensity < noonSun / 2);
        Assert.True(view.StarsShowing);

        var rain = (PrecipitationEffect)view.WeatherEffect!;
        Assert.False(rain.RainShowing);
        SkyWeather.Of(t.World).SetWeatherNow(4);
        t.Host.Step(2);
        Assert.True(rain.RainShowing);
        var rainSound = t.World.FindObjectsOfType<AudioSource>().Single(s => s.name == "Weather.Rain");
        Assert.True(rainSound.isPlaying && rainSound.volume > 0.3f);
        SkyAudio.Current.SetMasterVolumes(0f);
        t.Host.Step(2);
        Assert.All(t.World.FindObjectsOfType<AudioSource>().Where(s => s.loop), s => Assert.Equal(0f, s.volume));
    }
}
