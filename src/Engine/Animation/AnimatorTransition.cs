namespace DuckPond.Engine.Animation;

/// <summary>
/// A way from one state (or from any state) to another: taken when all its conditions hold and, with an exit
/// time, once the source state's normalised time has reached it. <see cref="duration"/> seconds of cross-fade.
/// Settings chain: <c>controller.AddTransition("Idle", "Open").When("IsClicked").Fade(0.1f)</c>.
/// </summary>
public sealed class AnimatorTransition
{
    internal readonly List<AnimatorCondition> conditions = new();

    /// <summary>Null for a transition from any state.</summary>
    public AnimatorState? from { get; }
    public AnimatorState to { get; }
    public IReadOnlyList<AnimatorCondition> Conditions => conditions;
    public bool hasExitTime { get; set; }
    /// <summary>Normalised time of the source state (1 = its end) from which the transition may be taken.</summary>
    public float exitTime { get; set; } = 1f;
    /// <summary>Seconds of cross-fade (0 cuts).</summary>
    public float duration { get; set; }
    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool canTransitionToSelf { get; set; }

    internal AnimatorTransition(AnimatorState? from, AnimatorState to)
    {
        this.from = from;
        this.to = to;
    }

    /// <summary>Requires a bool (or trigger) parameter to be set.</summary>
    public AnimatorTransition When(string parameter) => When(parameter, AnimatorConditionMode.If);

    /// <summary>Requires a bool parameter to be clear.</summary>
    public AnimatorTransition WhenNot(string parameter) => When(parameter, AnimatorConditionMode.IfNot);

    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Waits until the source state's normalised time reaches <paramref name="normalizedTime"/>.</summary>
    public AnimatorTransition AtExitTime(float normalizedTime = 1f)
    {
        if (!(normalizedTime >= 0) || !float.IsFinite(normalizedTime)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), "an exit time is 0 or more");
        hasExitTime = true;
        exitTime = normalizedTime;
        return this;
    }

    public AnimatorTransition Fade(float seconds)
    {
        duration = float.IsFinite(seconds) ? Math.Max(0, seconds) : 0;
        return this;
    }

    public AnimatorTransition ToSelf(bool allowed = true) { canTransitionToSelf = allowed; return this; }

    public override string ToString() => $"{from?.name ?? "Any State"} -> {to.name}";
}
