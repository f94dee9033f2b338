namespace DuckPond.Engine.Input;

/// <summary>The part of an axis element a binding reads: all of it, or only its positive or negative half.</summary>
public enum AxisRange { Full = 0, Positive = 1, Negative = 2 }
