namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>The snowplow's clips, by their index in <see cref="Snowplow.sounds"/>.</summary>
public enum SnowPlowSound
{
    Idle = 0,
    Movement = 1,
    Start = 2,
    Stop = 3,
}
