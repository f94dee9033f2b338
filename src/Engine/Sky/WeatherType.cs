namespace DuckPond.Engine.Sky;

/// <summary>
/// One kind of weather the sky can show: how much of the sky the clouds cover and darken, how hard it rains or
/// snows, how thick the fog is and whether thunder rolls. All amounts are 0 (none) to 1 (the most).
/// </summary>
public sealed record WeatherType(string Name, float Clouds = 0f, float Rain = 0f, float Snow = 0f, float Fog = 0f, bool Thunder = false)
{
    public static readonly WeatherType ClearSky = new("Clear");
    public static readonly WeatherType FairSky = new("Fair", Clouds: 0.2f);
    public static readonly WeatherType CloudySky = new("Cloudy", Clouds: 0.45f);
    public static readonly WeatherType OvercastSky = new("Overcast", Clouds: 0.7f, Fog: 0.3f);
    public static readonly WeatherType Shower = new("Rain", Clouds: 0.85f, Rain: 0.8f, Fog: 0.35f);
    public static readonly WeatherType Thunderstorm = new("Storm", Clouds: 1f, Rain: 1f, Fog: 0.45f, Thunder: true);
    public static readonly WeatherType Snowfall = new("Snow", Clouds: 0.75f, Snow: 0.7f, Fog: 0.4f);
    public static readonly WeatherType SnowStorm = new("Blizzard", Clouds: 0.95f, Snow: 1f, Fog: 0.7f);
}
