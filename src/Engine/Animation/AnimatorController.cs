namespace DuckPond.Engine.Animation;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: its parameters, states (the first added is the default unless
/// set), the transitions between them and from any state. Built once in content code (or from a data file) and
/// shared by every animator that uses it; animators keep their own parameter values and current state.
/// Misuse (a second state of one name, a transition to a state or on a parameter that does not exist) throws.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();
    private readonly List<AnimatorParameter> _parameters = new();
    internal readonly List<AnimatorTransition> anyStateTransitions = new();
    private readonly Dictionary<int, AnimatorState> _byHash = new();

    public string name { get; }
    public IReadOnlyList<AnimatorState> States => _states;
    public IReadOnlyList<AnimatorParameter> Parameters => _parameters;
    public IReadOnlyList<AnimatorTransition> AnyStateTransitions => anyStateTransitions;
    public AnimatorState? defaultState { get; set; }

    public AnimatorController(string name) => this.name = name;

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException("An animator parameter needs a name.");
        if (_parameters.Any(p => p.name == name)) throw new ArgumentException($"Controller '{this.name}' already has a parameter '{name}'.");
        _parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorState AddState(string name, AnimationClip? clip = null)
    {
        var s = new AnimatorState(name, clip);
        if (!_byHash.TryAdd(s.nameHash, s)) throw new ArgumentException($"Controller '{this.name}' already has a state '{name}'.");
        _states.Add(s);
        defaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => _byHash.GetValueOrDefault(Animator.StringToHash(name));
    public AnimatorState? FindState(int nameHash) => _byHash.GetValueOrDefault(nameHash);
    public AnimatorParameter? FindParameter(string name) => _parameters.Find(p => p.name == name);

    public AnimatorTransition AddTransition(string from, string to)
    {
        var f = FindState(from) ?? throw new ArgumentException($"Controller '{name}' has no state '{from}'.");
        var t = new AnimatorTransition(f, FindState(to) ?? throw new ArgumentException($"Controller '{name}' has no state '{to}'."));
        f.transitions.Add(t);
        return t;
    }

    /// <summary>A transition that may leave whatever state plays; tested before the current state's own.</summary>
    public AnimatorTransition AddAnyStateTransition(string to)
    {
        var t = new AnimatorTransition(null, FindState(to) ?? throw new ArgumentException($"Controller '{name}' has no state '{to}'."));
        anyStateTransitions.Add(t);
        return t;
    }

    /// <summary>Checks that every condition names a declared parameter of a fitting kind; throws naming the first fault.</summary>
    public void Validate()
    {
        foreach (var t in anyStateTransitions.Concat(_states.SelectMany(s => s.transitions)))
            foreach (var c in t.conditions)
            {
                var p = FindParameter(c.parameter) ?? throw new InvalidOperationException($"Controller '{name}': transition {t} tests '{c.parameter}', which is not a parameter.");
                bool flag = p.type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
                bool flagTest = c.mode is AnimatorConditionMode.If or AnimatorConditionMode.IfNot;
                if (flag != flagTest) throw new InvalidOperationException($"Controller '{name}': transition {t} tests {p.type} '{c.parameter}' with {c.mode}.");
            }
        foreach (var s in _states)
            if (s.speedParameter != null && FindParameter(s.speedParameter)?.type != AnimatorParameterType.Float)
                throw new InvalidOperationException($"Controller '{name}': state '{s.name}' takes its speed from '{s.speedParameter}', which is not a float parameter.");
    }

    /// <summary>
    /// A controller of one state per clip (named after the clip), the first the default: for objects that are only
    /// ever told which state to play.
    /// </summary>
    public static AnimatorController Of(string name, params AnimationClip[] clips)
    {
        var c = new AnimatorController(name);
        foreach (var clip in clips) c.AddState(clip.name, clip);
        return c;
    }
}
