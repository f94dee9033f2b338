namespace DuckPond.Game.Content.Ducks;

/// <summary>How a duck's second colour is laid over its body and head (painted as vertex colours).</summary>
public enum DuckPattern
{
    None,
    Spots,
    Speckles,
    Stripes,
    VerticalStripes,
    TwoTone,
    Belly,
    Checker,
    Gradient,
    Rainbow,
    CowPatches,
    Tiger,
    Swirl,
    Half,
    EyeBand,
    HeadColour,
    Confetti,
}
