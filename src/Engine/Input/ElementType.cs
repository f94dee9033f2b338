namespace DuckPond.Engine.Input;

/// <summary>Whether a controller element is an axis (a float) or a button (a bool).</summary>
public enum ElementType { Axis = 0, Button = 1 }
