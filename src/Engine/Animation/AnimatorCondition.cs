namespace DuckPond.Engine.Animation;

/// <summary>One test of a transition: a parameter, how it is tested and the threshold for number tests.</summary>
public readonly record struct AnimatorCondition(string parameter, AnimatorConditionMode mode, float threshold = 0f);
