namespace DuckPond.Engine.UI;

/// <summary>A direction of controller navigation.</summary>
public enum MoveDirection { Left, Up, Right, Down, None }
