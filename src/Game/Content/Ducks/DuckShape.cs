namespace DuckPond.Game.Content.Ducks;

/// <summary>Changes to the classic toy's proportions.</summary>
public enum DuckShape
{
    Classic,
    Chubby,
    Slim,
    Round,
    Flat,
    Tall,
    BigHead,
    BoxBody,
    BoxHead,
}
