namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>The phase of the woodpecker's visit (Hop is never entered).</summary>
public enum PeckerStatus
{
    Idle = 0,
    Glide = 1,
    Land = 2,
    Hop = 3,
    Eat = 4,
    FlyAway = 5,
}
