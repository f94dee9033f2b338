using DuckPond.Engine.Core;

namespace DuckPond.Engine.Animation;

/// <summary>
/// Plays an <see cref="AnimatorController"/> on its object and children: parameters (bool, trigger, int, float)
/// set by name or by <see cref="StringToHash"/>, transitions on them, play-by-name and cross-fades, clip events
/// that call a named operation on the object's components, and <see cref="ClipEnded"/>.
/// <para>It advances in the frame's after-update phase (<see cref="AnimationSystem"/>) on game time, or on real
/// time with <see cref="AnimatorUpdateMode.UnscaledTime"/>; a disabled animator holds its pose and state. In one
/// step it advances the playing state (calling the events it passes), then tests transitions, then writes the
/// pose. Scene-data mistakes (an unknown parameter or state, a track addressing a missing child) are logged once
/// and ignored, as they would be in a built stage.</para>
/// </summary>
public sealed class Animator : Component
{
    private const int MaxCyclesPerStep = 8;

    private AnimatorController? _controller;
    private float[] _values = Array.Empty<float>();
    private readonly Dictionary<int, int> _paramIndex = new();
    private readonly HashSet<string> _warned = new();

    private struct Playing
    {
        public AnimatorState? State;
        public float Time, PrevTime;
        public bool Fresh, Ended;
    }

    private Playing _cur, _next;
    private AnimatorTransition? _transition;
    private float _fadeElapsed, _fadeDuration;
    private int _serial;
    private AnimatorBindings? _ownBindings;

    // A copied animator (a spawned template) starts with the original's fields: it binds its own hierarchy.
    private AnimatorBindings _bindings => _ownBindings?.Owner == this ? _ownBindings : (_ownBindings = new AnimatorBindings(this));

    /// <summary>Multiplies every state's speed (0 freezes the animator in place).</summary>
    public float speed { get; set; } = 1f;
    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>Bumped whenever a bool, int or float parameter changes value (the network relay watches it).</summary>
    public int ParameterVersion { get; private set; }
    /// <summary>Animation events called by this animator so far.</summary>
    public int EventsFired { get; private set; }

    /// <summary>Raised when a trigger is set (with its name), before any transition uses it.</summary>
    public event Action<string>? TriggerSet;
    /// <summary>Raised when a state starts playing: on a cut, at the start of a cross-fade, or by <see cref="Play(string, int, float)"/>.</summary>
    public event Action<AnimatorStateInfo>? StateEntered;
    /// <summary>Raised each time a state's clip reaches its end: once for a clip that holds, at every run's end for a looping one.</summary>
    public event Action<AnimatorStateInfo>? ClipEnded;
    /// <summary>Raised for every animation event the animator passes, after the object's components were called.</summary>
    public event Action<AnimationEvent>? EventRaised;

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            ResetToDefaults();
        }
    }

    /// <summary>The id of a parameter or state name, as the set and get operations accept it.</summary>
    public static int StringToHash(string name)
    {
        // FNV-1a: stable across runs and platforms, so hashes computed once at start stay valid.
        uint h = 2166136261;
        foreach (char c in name) { h ^= c; h *= 16777619; }
        return unchecked((int)h);
    }

    protected internal override void OnEnable() => AnimationSystem.Of(world).Add(this);
    protected internal override void OnDisable() => AnimationSystem.Of(world).Remove(this);

    private void ResetToDefaults()
    {
        _paramIndex.Clear();
        _cur = default; _next = default; _transition = null;
        _bindings.Clear();
        if (_controller == null) { _values = Array.Empty<float>(); return; }
        var ps = _controller.Parameters;
        _values = new float[ps.Count];
        for (int i = 0; i < ps.Count; i++)
        {
            _paramIndex[ps[i].nameHash] = i;
            _values[i] = ps[i].defaultValue;
        }
        ParameterVersion++;
    }

    /// <summary>Resolves the clips' tracks against the hierarchy again (after children were added or renamed).</summary>
    public void Rebind() => _bindings.Clear();

    // ---- parameters ---------------------------------------------------------------------------------------

    public void SetBool(string name, bool value) => SetValue(StringToHash(name), name, value ? 1 : 0, AnimatorParameterType.Bool);
    public void SetBool(int id, bool value) => SetValue(id, null, value ? 1 : 0, AnimatorParameterType.Bool);
    public void SetInteger(string name, int value) => SetValue(StringToHash(name), name, value, AnimatorParameterType.Int);
    public void SetInteger(int id, int value) => SetValue(id, null, value, AnimatorParameterType.Int);
    public void SetFloat(string name, float value) => SetValue(StringToHash(name), name, value, AnimatorParameterType.Float);
    public void SetFloat(int id, float value) => SetValue(id, null, value, AnimatorParameterType.Float);
    public void SetTrigger(string name) => SetValue(StringToHash(name), name, 1, AnimatorParameterType.Trigger);
    public void SetTrigger(int id) => SetValue(id, null, 1, AnimatorParameterType.Trigger);
    public void ResetTrigger(string name) => SetValue(StringToHash(name), name, 0, AnimatorParameterType.Trigger);
    public void ResetTrigger(int id) => SetValue(id, null, 0, AnimatorParameterType.Trigger);

    public bool GetBool(string name) => GetValue(StringToHash(name), name) != 0;
    public bool GetBool(int id) => GetValue(id, null) != 0;
    public int GetInteger(string name) => (int)GetValue(StringToHash(name), name);
    public int GetInteger(int id) => (int)GetValue(id, null);
    public float GetFloat(string name) => GetValue(StringToHash(name), name);
    public float GetFloat(int id) => GetValue(id, null);

    /// <summary>Whether the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => _paramIndex.ContainsKey(StringToHash(name));

    private void SetValue(int id, string? name, float value, AnimatorParameterType kind)
    {
        if (!_paramIndex.TryGetValue(id, out int i)) { Warn($"Parameter '{name ?? id.ToString()}' does not exist."); return; }
        var p = _controller!.Parameters[i];
        bool flag = p.type is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        bool flagSet = kind is AnimatorParameterType.Bool or AnimatorParameterType.Trigger;
        if (flag != flagSet) { Warn($"Parameter '{p.name}' is a {p.type}, not a {kind}."); return; }
        if (p.type == AnimatorParameterType.Int) value = MathF.Round(value);
        if (!float.IsFinite(value)) { Warn($"Parameter '{p.name}' given {value}: ignored."); return; }
        if (p.type == AnimatorParameterType.Trigger)
        {
            _values[i] = value;
            if (value != 0) TriggerSet?.Invoke(p.name);
            return;
        }
        if (_values[i] == value) return;
        _values[i] = value;
        ParameterVersion++;
    }

    private float GetValue(int id, string? name)
    {
        if (_paramIndex.TryGetValue(id, out int i)) return _values[i];
        Warn($"Parameter '{name ?? id.ToString()}' does not exist.");
        return 0;
    }

    /// <summary>The value of parameter <paramref name="index"/> of the controller (bools and triggers: 1 or 0).</summary>
    public float GetParameterValue(int index) => _values[index];

    // ---- playing ------------------------------------------------------------------------------------------

    /// <summary>
    /// Plays the named state from <paramref name="normalizedTime"/> (0 = its start) at once, cutting any fade.
    /// Only layer 0 exists; -1 means it too.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f) => Play(StringToHash(stateName), layer, normalizedTime, stateName);

    public void Play(int stateNameHash, int layer = -1, float normalizedTime = 0f) => Play(stateNameHash, layer, normalizedTime, null);

    private void Play(int hash, int layer, float normalizedTime, string? name)
    {
        if (layer > 0) { Warn($"Layer {layer} does not exist: animators have one layer."); return; }
        var s = _controller?.FindState(hash);
        if (s == null) { Warn($"Play: state '{name ?? hash.ToString()}' could not be found."); return; }
        _transition = null;
        Enter(s, (float.IsFinite(normalizedTime) ? Math.Max(0, normalizedTime) : 0) * s.length);
        _bindings.Write(_cur.State, _cur.Time, null, 0, 0);
    }

    /// <summary>Fades from what plays now to the named state over <paramref name="seconds"/>.</summary>
    public void CrossFade(string stateName, float seconds, int layer = -1)
    {
        if (layer > 0) { Warn($"Layer {layer} does not exist: animators have one layer."); return; }
        var s = _controller?.FindState(stateName);
        if (s == null) { Warn($"CrossFade: state '{stateName}' could not be found."); return; }
        if (_cur.State == null || !(seconds > 0)) { _transition = null; Enter(s, 0); return; }
        BeginFade(null, s, seconds);
    }

    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer) => Info(_cur);

    /// <summary>The state being faded to, or an empty info when no fade runs.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layer) => _transition != null ? Info(_next) : default;

    public bool IsInTransition(int layer) => _transition != null;

    public bool HasState(int layer, int stateNameHash) => layer <= 0 && _controller?.FindState(stateNameHash) != null;

    private static AnimatorStateInfo Info(in Playing p)
        => p.State == null ? default
           : new AnimatorStateInfo(p.State.name, p.State.nameHash, p.Time / p.State.length, p.State.length, p.State.speed, p.State.loop);

    // ---- stepping -----------------------------------------------------------------------------------------

    /// <summary>Advances by <paramref name="dt"/> seconds of its clock (the animation system calls it each frame).</summary>
    public void Step(float dt)
    {
        if (_controller == null) return;
        if (!(dt >= 0) || !float.IsFinite(dt)) dt = 0;
        if (_cur.State == null)
        {
            if (_controller.defaultState == null) return;
            Enter(_controller.defaultState, 0);
        }
        float k = dt * MathF.Max(0, speed);
        int serial = _serial;
        Advance(ref _cur, k, serial);
        if (_serial != serial || IsDestroyed) { WritePose(); return; }
        if (_transition != null)
        {
            Advance(ref _next, k, serial, raiseEvents: true);
            if (_serial != serial || IsDestroyed) { WritePose(); return; }
            _fadeElapsed += k;
            if (_fadeElapsed >= _fadeDuration)
            {
                _cur = _next;
                _next = default;
                _transition = null;
            }
        }
        else TestTransitions();
        WritePose();
    }

    private void WritePose()
    {
        if (_transition != null)
            _bindings.Write(_cur.State, _cur.Time, _next.State, _next.Time, Math.Clamp(_fadeElapsed / MathF.Max(_fadeDuration, 1e-6f), 0, 1));
        else
            _bindings.Write(_cur.State, _cur.Time, null, 0, 0);
    }

    private float StateSpeed(AnimatorState s)
    {
        float v = s.speed;
        if (s.speedParameter != null && _paramIndex.TryGetValue(StringToHash(s.speedParameter), out int i)) v *= _values[i];
        return float.IsFinite(v) ? MathF.Max(0, v) : 0;
    }

    private void Advance(ref Playing p, float dt, int serial, bool raiseEvents = true)
    {
        var s = p.State;
        if (s == null) return;
        float len = s.length;
        float prev = p.Time;
        float now = prev + dt * StateSpeed(s);
        p.PrevTime = prev;
        p.Time = now;
        bool fresh = p.Fresh;
        p.Fresh = false;
        var clip = s.clip;
        var info = Info(p);

        if (s.loop)
        {
            int c0 = (int)MathF.Floor(prev / len), c1 = (int)MathF.Floor(now / len);
            if (c1 - c0 > MaxCyclesPerStep) c0 = c1 - MaxCyclesPerStep;
            for (int c = c0; c <= c1; c++)
            {
                float lo = c == c0 ? prev - c * len : 0, hi = c == c1 ? now - c * len : len;
                bool inclusive = c != c0 || fresh;
                if (raiseEvents && clip != null && !FireEvents(clip, lo, hi, inclusive, serial)) return;
                if (c < c1)
                {
                    ClipEnded?.Invoke(info);
                    if (_serial != serial || IsDestroyed) return;
                }
            }
            return;
        }

        if (prev < len || fresh)
        {
            if (raiseEvents && clip != null && !FireEvents(clip, prev, MathF.Min(now, len), fresh, serial)) return;
        }
        if (!p.Ended && now >= len)
        {
            p.Ended = true;
            ClipEnded?.Invoke(info);
        }
    }

    /// <summary>Calls the events in (lo, hi] (or [lo, hi]); false when one of them changed what plays.</summary>
    private bool FireEvents(AnimationClip clip, float lo, float hi, bool inclusive, int serial)
    {
        var evs = clip.events;
        for (int i = 0; i < evs.Count; i++)
        {
            var e = evs[i];
            if (e.time > hi) break;
            if (e.time < lo || (!inclusive && e.time == lo)) continue;
            EventsFired++;
            var sys = world.GetSystem<AnimationSystem>();
            if (sys != null) sys.EventsLastFrame++;
            int ran = sceneObject.SendMessage(e.functionName, e.parameter);
            if (ran == 0 && EventRaised == null) Warn($"Animation event '{e.functionName}' of clip '{clip.name}' has no receiver on '{name}'.");
            EventRaised?.Invoke(e);
            if (_serial != serial || IsDestroyed) return false;
        }
        return true;
    }

    private void TestTransitions()
    {
        var cur = _cur.State!;
        foreach (var t in _controller!.anyStateTransitions)
        {
            if (t.to == cur && !t.canTransitionToSelf) continue;
            if (Passes(t)) { Take(t); return; }
        }
        foreach (var t in cur.transitions)
            if (Passes(t)) { Take(t); return; }
    }

    private bool Passes(AnimatorTransition t)
    {
        if (t.hasExitTime)
        {
            var s = _cur.State!;
            float prevN = _cur.PrevTime / s.length, nowN = _cur.Time / s.length, exit = t.exitTime;
            bool reached = s.loop && exit < 1f
                ? (prevN < exit && nowN >= exit) || MathF.Floor(nowN - exit) > MathF.Floor(prevN - exit)
                : nowN >= exit;
            if (!reached) return false;
        }
        foreach (var c in t.conditions)
        {
            if (!_paramIndex.TryGetValue(StringToHash(c.parameter), out int i)) { Warn($"Transition {t} tests '{c.parameter}', which does not exist."); return false; }
            float v = _values[i];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0,
                AnimatorConditionMode.IfNot => v == 0,
                AnimatorConditionMode.Greater => v > c.threshold,
                AnimatorConditionMode.Less => v < c.threshold,
                AnimatorConditionMode.Equals => v == c.threshold,
                _ => v != c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimatorTransition t)
    {
        // A transition uses up the triggers it tested.
        foreach (var c in t.conditions)
            if (_paramIndex.TryGetValue(StringToHash(c.parameter), out int i) && _controller!.Parameters[i].type == AnimatorParameterType.Trigger)
                _values[i] = 0;
        if (t.duration <= 0) { Enter(t.to, 0); return; }
        BeginFade(t, t.to, t.duration);
    }

    private void BeginFade(AnimatorTransition? t, AnimatorState to, float seconds)
    {
        _transition = t ?? new AnimatorTransition(null, to);
        _fadeElapsed = 0;
        _fadeDuration = seconds;
        _next = new Playing { State = to, Fresh = true };
        _serial++;
        StateEntered?.Invoke(Info(_next));
    }

    private void Enter(AnimatorState s, float time)
    {
        _cur = new Playing { State = s, Time = time, PrevTime = time, Fresh = true };
        _next = default;
        _transition = null;
        _serial++;
        StateEntered?.Invoke(Info(_cur));
    }

    internal void Warn(string message)
    {
        if (_warned.Add(message)) world.Log.Warning($"Animator on '{sceneObject?.name}': {message}");
    }
}
