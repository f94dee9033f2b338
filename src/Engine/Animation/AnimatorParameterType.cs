namespace DuckPond.Engine.Animation;

/// <summary>The kinds of animator parameter. A trigger is a bool that the transition it lets through clears again.</summary>
public enum AnimatorParameterType { Float, Int, Bool, Trigger }
