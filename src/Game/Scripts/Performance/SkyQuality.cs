namespace DuckPond.Game.Scripts.Performance;

/// <summary>The sky quality a preset is labelled with (no code reads it).</summary>
public enum SkyQuality { Low = 0, Medium = 1, High = 2 }
