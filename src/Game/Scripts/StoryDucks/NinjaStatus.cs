namespace DuckPond.Game.Scripts.StoryDucks;

public enum NinjaStatus
{
    Floating = 0,
    Hidden = 1,
    OnSpot = 2,
    WatingToFloat = 3,
}
