using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// A running animation of a value (or, for <see cref="Sequence"/>, of other tweens). It advances in the frame's
/// tween phase on its own clock: game time by default, so a paused game (time scale 0) holds it, or real time
/// after <see cref="TweenSettings.SetRealTime{T}"/>. Settings (<see cref="TweenSettings"/>) are chained right after
/// creation, before the first frame runs it, and keep the tween's own type.
/// A tween whose target (a component or its object) is destroyed is killed quietly.
/// </summary>
public abstract class Tween
{
    internal float delayLeft;
    private float _elapsed;
    private bool _started;
    internal Func<float, float>? customEase;

    /// <summary>What the tween animates; <see cref="Tweens.Kill(object, bool)"/> finds tweens by it.</summary>
    public object? Target { get; internal set; }
    public float Duration { get; protected set; }
    public float Delay { get; internal set; }
    /// <summary>Number of runs; -1 loops forever.</summary>
    public int Loops { get; internal set; } = 1;
    public LoopType LoopType { get; internal set; }
    public Ease Ease { get; internal set; } = Ease.OutQuad;
    public float Overshoot { get; internal set; } = float.NaN;
    public float Period { get; internal set; } = float.NaN;
    public bool RealTime { get; internal set; }
    public bool SpeedBased { get; internal set; }
    /// <summary>Multiplies the clock's seconds for this tween.</summary>
    public float TimeScale { get; set; } = 1f;
    public bool IsComplete { get; private set; }
    public bool IsKilled { get; private set; }
    public bool IsActive => !IsKilled && !IsComplete;
    /// <summary>Completed runs so far.</summary>
    public int CompletedLoops { get; private set; }
    internal bool nested;

    /// <summary>Raised once when the last run ends (never for a killed tween or an endless loop).</summary>
    public event Action? Completed;
    internal void AddCompleted(Action a) => Completed += a;
    /// <summary>Raised when the tween is killed before completing.</summary>
    public event Action? Killed;

    protected Tween(object? target, float duration)
    {
        if (duration < 0 || float.IsNaN(duration)) throw new ArgumentOutOfRangeException(nameof(duration), "a tween's duration must be zero or positive");
        Target = Tweens.NormaliseTarget(target);
        Duration = duration;
    }

    // ---- control ------------------------------------------------------------------------------------------

    /// <summary>Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end state and completes.</summary>
    public void Kill(bool complete = false)
    {
        if (!IsActive) return;
        if (complete) { Complete(); return; }
        IsKilled = true;
        try { Killed?.Invoke(); }
        catch (Exception e) { World.CurrentOrNull?.Log.Exception(e); }
    }

    /// <summary>Jumps to the end state and raises <see cref="Completed"/> (an endless loop ends on the end of a forward run).</summary>
    public void Complete()
    {
        if (!IsActive) return;
        if (!_started) Begin();
        float t = LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? 0f : 1f;
        Apply(t, Shape(t));
        Finish();
    }

    /// <summary>The overall duration including the delay and every run (infinite for endless loops).</summary>
    public float TotalDuration => Loops < 0 ? float.PositiveInfinity : Delay + Duration * Loops;

    /// <summary>Advances by <paramref name="dt"/> seconds of its clock. Called by the tween system or a sequence.</summary>
    internal void Advance(float dt)
    {
        if (!IsActive) return;
        dt *= TimeScale;
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        if (!_started) Begin();
        _elapsed += dt;
        if (Duration <= 0)
        {
            Complete();
            return;
        }
        int loopsDone = (int)(_elapsed / Duration);
        if (Loops > 0 && loopsDone >= Loops)
        {
            CompletedLoops = Loops;
            Complete();
            return;
        }
        if (loopsDone > CompletedLoops) { CompletedLoops = loopsDone; OnLoopEnded(); }
        float local = (_elapsed - loopsDone * Duration) / Duration;
        bool back = LoopType == LoopType.Yoyo && loopsDone % 2 == 1;
        float t = back ? 1f - local : local;
        Apply(t, Shape(t));
    }

    /// <summary>Puts the tween back before its first frame (a looping sequence reruns its children this way).</summary>
    internal void Rewind()
    {
        _elapsed = 0; delayLeft = Delay; CompletedLoops = 0; IsComplete = false;
        if (_started) Apply(0f, Shape(0f));
    }

    private void Begin()
    {
        _started = true;
        OnStart();
        if (SpeedBased)
        {
            float speed = Duration;
            Duration = speed > 0 ? Distance() / speed : 0;
        }
    }

    private void Finish()
    {
        IsComplete = true;
        try { Completed?.Invoke(); }
        catch (Exception e) { World.CurrentOrNull?.Log.Exception(e); }
    }

    protected float Shape(float t) => customEase != null ? customEase(t) : EaseCurves.Evaluate(Ease, t, Overshoot, Period);

    /// <summary>Captures start values, once, when the tween first runs after its delay.</summary>
    protected virtual void OnStart() { }
    /// <summary>Sets the animated value for linear progress <paramref name="t"/> and shaped progress <paramref name="eased"/>.</summary>
    protected abstract void Apply(float t, float eased);
    /// <summary>Distance between start and end, for speed-based tweens.</summary>
    protected virtual float Distance() => 1f;
    protected virtual void OnLoopEnded() { }

    internal bool TargetGone => Target switch
    {
        Component c => c.IsDestroyed,
        Transform t => t.sceneObject.IsDestroyed,
        SceneObject o => o.IsDestroyed,
        _ => false,
    };
}
