namespace DuckPond.Engine.Animation;

/// <summary>How a transition condition tests its parameter: <c>If</c>/<c>IfNot</c> for bools and triggers, the others against a threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
