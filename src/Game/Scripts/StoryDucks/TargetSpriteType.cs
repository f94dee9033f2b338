namespace DuckPond.Game.Scripts.StoryDucks;

public enum TargetSpriteType
{
    Duck = 0,
    Flamingo = 1,
}
