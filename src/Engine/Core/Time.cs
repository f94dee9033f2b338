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
    public float time { get; private set; }
    /// <summary>Real seconds since the World started.</summary>
    public float unscaledTime { get; private set; }
    public float realtimeSinceStartup => unscaledTime;
    public float fixedDeltaTime => World.FixedStep;
    public float fixedTime { get; private set; }
    public int frameCount { get; private set; }
    public bool inFixedTimeStep => _inFixed;

    internal void BeginFrame(float unscaled)
    {
        if (unscaled < 0 || float.IsNaN(unscaled)) unscaled = 0;
        unscaledDeltaTime = unscaled;
        _frameDelta = unscaled * _scale;
        time += _frameDelta;
        unscaledTime += unscaled;
    }

    internal void BeginFixedStep() { _inFixed = true; fixedTime += World.FixedStep; }
    internal void EndFixedStep() => _inFixed = false;
    internal void EndFrame() => frameCount++;
}
