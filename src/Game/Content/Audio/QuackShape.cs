namespace DuckPond.Game.Content.Audio;

/// <summary>The kinds of quack a duck's voice has; each also takes a pitch (see <see cref="QuackSynth"/>).</summary>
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
