using DuckPond.Engine.Core;
using DuckPond.Engine.Sky;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// Test aids for the harness (not game features): start the stage at a given hour, in a given weather, or dressed
/// for a seasonal event (the seasonal development override), and log the sky's state once the stage is up.
/// </summary>
internal sealed class SkyTestAids : Component
{
    public float? Hour;
    public int? Weather;
    private GeneralManager? _appliedTo;
    private float _reportAt = -1f;

    public static void Install(World world, float? hour, int? weather, string? season)
    {
        if (season != null)
        {
            if (Enum.TryParse<TimedEventsManager.EventType>(season, true, out var type) && Enum.IsDefined(type))
                TimedEventsManager.SetDevelopmentOverride(type);
            else world.Log.Error($"Seasonal event '{season}' is not one of {string.Join(", ", Enum.GetNames<TimedEventsManager.EventType>())}; ignored");
        }
        if (hour is { } h && (!float.IsFinite(h) || h < 0 || h >= 24)) { world.Log.Error($"Hour {h} is not between 0 and 24; ignored"); hour = null; }
        if (hour == null && weather == null && season == null) return;
        var o = new SceneObject("SkyTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new SkyTestAids { Hour = hour, Weather = weather });
    }

    protected internal override void Update()
    {
        var hub = GeneralManager.I;
        if (hub == null || hub == _appliedTo || hub.LocalPlayer == null) return;
        _appliedTo = hub;
        if (Hour is { } h) SkyClock.Of(world).SetTimeOfDay(h);
        var meteo = hub.GetComponent<MeteoManager>();
        if (Weather is { } w && meteo != null)
        {
            meteo.ChangeWeather(w);
            SkyWeather.Of(world).SetWeatherNow(w);
        }
        _reportAt = world.Time.time + 5f;
    }

    protected internal override void LateUpdate()
    {
        if (_reportAt < 0 || world.Time.time < _reportAt || GeneralManager.I is not { } hub) return;
        _reportAt = -1f;
        var clock = SkyClock.Of(world);
        var sky = SkyWeather.Of(world);
        var ev = hub.GetComponent<EnvEventsManager>();
        var lamps = string.Concat(ev?.PoolLights.Select(l => l.activeSelf ? "1" : "0") ?? Array.Empty<string>());
        Log.I($"Sky: {clock.Hours:00}:{clock.Minutes:00} {(clock.IsNight ? "night" : "day")}, weather {sky.TargetIndex} ({sky.Target.Name}), "
            + $"lamps {lamps}, season {TimedEventsManager.CurrentEvent}");
    }
}
