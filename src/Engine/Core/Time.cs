namespace DuckPond.Engine.Core;

/// <summary>
/// The clocks of a World. Game time is scaled by <see cref="timeScale"/>; real (unscaled) time is not.
/// Inside a fixed step <see cref="deltaTime"/> reads the fixed step, as game code expects.
/// </summary>
public sealed class Time
{
    private float _scale = 1f;
    private bool _inFixed;
    private float _frameDelta;
    // The clocks run in double precision: a float clock stops resolving a 60 fps frame after a few hours (at 4 h
    // its step is a millisecond), and its rounding adds up to a drift the player sees on the day-night clock.
    private double _time, _unscaledTime, _fixedTime;

    /// <summary>
    /// How early a timed wait may end: waits are given in float seconds (0.05f is a little over 0.05), and a wait
    /// of whole frames must end on its frame, not one later.
    /// </summary>
    internal const double WaitSlack = 1e-6;

    public float timeScale
    {
        get => _scale;
        set
        {
            if (value < 0 || float.IsNaN(value)) throw new ArgumentOutOfRangeException(nameof(value), "time scale must be zero or positive");
            _scale = value;
        }
    }

    /// <summary>Game seconds of this frame (or of this fixed step, inside one).</summary>
    public float deltaTime => _inFixed ? World.FixedStep : _frameDelta;
    /// <summary>Real seconds of this frame.</summary>
    public float unscaledDeltaTime { get; private set; }
    /// <summary>Game seconds since the World started.</summary>
    public float time => (float)_time;
    /// <summary>Game seconds since the World started, at full precision.</summary>
    public double timeAsDouble => _time;
    /// <summary>Real seconds since the World started.</summary>
    public float unscaledTime => (float)_unscaledTime;
    /// <summary>Real seconds since the World started, at full precision.</summary>
    public double unscaledTimeAsDouble => _unscaledTime;
    public float realtimeSinceStartup => unscaledTime;
    public float fixedDeltaTime => World.FixedStep;
    /// <summary>Game seconds of fixed steps run since the World started.</summary>
    public float fixedTime => (float)_fixedTime;
    public double fixedTimeAsDouble => _fixedTime;
    public int frameCount { get; private set; }
    public bool inFixedTimeStep => _inFixed;
    /// <summary>Game seconds of this frame at full precision, for the fixed steps to catch up with.</summary>
    internal double frameDeltaExact { get; private set; }

    internal void BeginFrame(double unscaled)
    {
        if (unscaled < 0 || double.IsNaN(unscaled)) unscaled = 0;
        unscaledDeltaTime = (float)unscaled;
        double scaled = unscaled * _scale;
        frameDeltaExact = scaled;
        _frameDelta = (float)scaled;
        _time += scaled;
        _unscaledTime += unscaled;
    }

    internal void BeginFixedStep() { _inFixed = true; _fixedTime += World.FixedStepExact; }
    internal void EndFixedStep() => _inFixed = false;
    internal void EndFrame() => frameCount++;
}
