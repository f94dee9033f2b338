using DuckPond.Engine.Core;

namespace DuckPond.Engine.Sky;

/// <summary>
/// The weather of a World: a list of weather types, the one in force and a change to another that blends in over
/// <see cref="TransitionSeconds"/> of game time. While a type with thunder is in force, lightning strikes at random
/// intervals: <see cref="Flash"/> jumps to 1 and fades, and <see cref="OnThunder"/> is raised for the rumble.
/// </summary>
public sealed class SkyWeather : IWorldSystem
{
    private readonly List<WeatherType> _types = new() { WeatherType.ClearSky, WeatherType.FairSky, WeatherType.CloudySky, WeatherType.OvercastSky, WeatherType.Shower, WeatherType.Thunderstorm };
    private WeatherType _from = WeatherType.ClearSky, _to = WeatherType.ClearSky;
    private float _blend = 1f;
    private float _nextStrike = -1f;

    /// <summary>How long a change of weather takes to blend in, in game seconds.</summary>
    public float TransitionSeconds { get; set; } = 6f;
    /// <summary>Range of the wait between two lightning strikes of a thunderstorm, in game seconds.</summary>
    public (float min, float max) StrikeInterval { get; set; } = (5f, 14f);
    /// <summary>Lightning off (a graphics preset may turn it off): no flash, no thunder.</summary>
    public bool LightningDisabled { get; set; }

    /// <summary>The weather types behind the indices that <see cref="ChangeWeather(int)"/> takes.</summary>
    public IReadOnlyList<WeatherType> Types => _types;
    /// <summary>The type being changed to (the one in force once the blend is done).</summary>
    public WeatherType Target => _to;
    public int TargetIndex => _types.IndexOf(_to);
    /// <summary>0 at the start of a change, 1 once the target is fully in force.</summary>
    public float Blend => _blend;

    public float Clouds => Mix(_from.Clouds, _to.Clouds);
    public float Rain => Mix(_from.Rain, _to.Rain);
    public float Snow => Mix(_from.Snow, _to.Snow);
    public float Fog => Mix(_from.Fog, _to.Fog);
    /// <summary>Brightness of the current lightning flash, 0 to 1.</summary>
    public float Flash { get; private set; }

    public event Action<WeatherType>? OnWeatherChanged;
    /// <summary>A lightning strike: the argument is how far off it is, 0 (overhead) to 1 (distant).</summary>
    public event Action<float>? OnThunder;

    public int Order => -49;

    public static SkyWeather Of(World w) => w.GetOrAddSystem(() => new SkyWeather());

    /// <summary>Replaces the list of weather types; the weather in force stays as it is until the next change.</summary>
    public void SetTypes(IEnumerable<WeatherType> types)
    {
        var list = types.Where(t => t != null).ToList();
        if (list.Count == 0) throw new ArgumentException("the sky needs at least one weather type", nameof(types));
        _types.Clear();
        _types.AddRange(list);
    }

    /// <summary>Changes to the type at <paramref name="index"/> of <see cref="Types"/>; an index outside the list is ignored and logged.</summary>
    public void ChangeWeather(int index)
    {
        if (index < 0 || index >= _types.Count)
        {
            Log.W($"Weather {index} is not one of the sky's {_types.Count} weather types; ignored");
            return;
        }
        ChangeWeather(_types[index]);
    }

    public void ChangeWeather(WeatherType type)
    {
        ArgumentNullException.ThrowIfNull(type);
        if (type == _to && _blend >= 1f) return;
        // A change in the middle of another starts from what is showing now.
        _from = new WeatherType("blend", Clouds, Rain, Snow, Fog, _to.Thunder && _blend > 0.5f);
        _to = type;
        _blend = TransitionSeconds <= 0 ? 1f : 0f;
        _nextStrike = -1f;
        OnWeatherChanged?.Invoke(type);
    }

    /// <summary>Puts a weather in force at once, without a blend (a stage that starts in it).</summary>
    public void SetWeatherNow(int index)
    {
        if (index < 0 || index >= _types.Count)
        {
            Log.W($"Weather {index} is not one of the sky's {_types.Count} weather types; ignored");
            return;
        }
        _from = _to = _types[index];
        _blend = 1f;
        _nextStrike = -1f;
        OnWeatherChanged?.Invoke(_to);
    }

    private float Mix(float a, float b) => a + (b - a) * _blend;

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        var w = World.Current;
        float dt = w.Time.deltaTime;
        if (_blend < 1f) _blend = Math.Min(1f, _blend + dt / Math.Max(TransitionSeconds, 0.001f));
        Flash = Math.Max(0f, Flash - dt * 3.5f);
        bool thunder = _to.Thunder && _blend > 0.5f && !LightningDisabled;
        if (!thunder) { _nextStrike = -1f; return; }
        if (_nextStrike < 0) _nextStrike = w.Time.time + w.Rng.Range(StrikeInterval.min * 0.3f, StrikeInterval.max * 0.5f);
        if (w.Time.time < _nextStrike) return;
        _nextStrike = w.Time.time + w.Rng.Range(StrikeInterval.min, StrikeInterval.max);
        float distance = w.Rng.value;
        Flash = 1f - distance * 0.6f;
        OnThunder?.Invoke(distance);
    }
}
