namespace DuckPond.Engine.Animation;

/// <summary>A parameter a controller declares: its name, kind and starting value (bools and triggers: non-zero is set).</summary>
public sealed record AnimatorParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
{
    public int nameHash { get; } = Animator.StringToHash(name);
}
