namespace DuckPond.Engine.Input;

/// <summary>Which side of an action's axis a bound button pushes, or which half of an axis element counts.</summary>
public enum Pole { Positive = 0, Negative = 1 }
