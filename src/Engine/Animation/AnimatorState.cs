namespace DuckPond.Engine.Animation;

/// <summary>
/// A state of an animator: the clip it plays (none holds the pose), its speed, optionally multiplied by a float
/// parameter, and the transitions that leave it, tested in the order they were added.
/// </summary>
public sealed class AnimatorState
{
    internal readonly List<AnimatorTransition> transitions = new();

    public string name { get; }
    public int nameHash { get; }
    public AnimationClip? clip { get; set; }
    public float speed { get; set; } = 1f;
    /// <summary>A float parameter the speed is multiplied by (e.g. "speed"), or null.</summary>
    public string? speedParameter { get; set; }
    public IReadOnlyList<AnimatorTransition> Transitions => transitions;

    public AnimatorState(string name, AnimationClip? clip)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An animator state needs a name.");
        this.name = name;
        nameHash = Animator.StringToHash(name);
        this.clip = clip;
    }

    public float length => clip?.length ?? 1f;
    public bool loop => clip?.loop ?? false;

    public override string ToString() => $"AnimatorState '{name}'";
}
