namespace DuckPond.Engine.Audio;

/// <summary>The kinds of quack the synthesiser makes; each also takes a pitch.</summary>
public enum QuackShape
{
    /// <summary>A plain nasal quack.</summary>
    Classic,
    /// <summary>A clipped, brighter quack.</summary>
    Short,
    /// <summary>Two quick quacks.</summary>
    Double,
    /// <summary>The squeak of a squeezed rubber toy.</summary>
    Squeak,
    /// <summary>A lower, longer honk.</summary>
    Honk,
}
