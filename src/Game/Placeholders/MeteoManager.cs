using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the stage's weather until it lands.</summary>
public sealed class MeteoManager : Component
{
    public int CurrentWeather { get; private set; }
    public void ChangeWeather(int weather) => CurrentWeather = weather;
}
