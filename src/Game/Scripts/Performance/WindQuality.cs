namespace DuckPond.Game.Scripts.Performance;

/// <summary>The vegetation wind quality a preset is labelled with (no code reads it).</summary>
public enum WindQuality { Fastest = 0, Better = 1, Palm = 2 }
