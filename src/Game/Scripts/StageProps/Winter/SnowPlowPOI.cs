namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>The snowplow's points, by their index in <see cref="Snowplow.POIs"/>.</summary>
public enum SnowPlowPOI
{
    ComebackPoint = 0,
    Zone1Center = 1,
    PathPoint_1 = 2,
    PathPoint_2 = 3,
    PathPoint_3 = 4,
    PathPoint_4 = 5,
    PathPoint_5 = 6,
    PathPoint_6 = 7,
}
