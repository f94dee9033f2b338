namespace DuckPond.Engine.Networking;

/// <summary>A deadline in network ticks: the same on every peer that shares the host's tick. Default: not running.</summary>
public readonly struct TickTimer
{
    private readonly int _target;

    private TickTimer(int target) => _target = target;

    public static TickTimer None => default;

    /// <summary>A timer that expires <paramref name="seconds"/> of game time (rounded up to whole ticks) from the runner's tick.</summary>
    public static TickTimer CreateFromSeconds(SessionRunner runner, float seconds)
        => CreateFromTicks(runner, (int)MathF.Ceiling(MathF.Max(0, seconds) / runner.DeltaTime - 1e-4f));

    public static TickTimer CreateFromTicks(SessionRunner runner, int ticks) => new(runner.Tick + Math.Max(0, ticks) + 1);

    /// <summary>The timer as one int, for keeping it in a networked int property; <see cref="FromRaw"/> reads it back.</summary>
    public int Raw => _target;
    public static TickTimer FromRaw(int raw) => new(raw);

    public bool IsRunning => _target != 0;
    public int? TargetTick => IsRunning ? _target - 1 : null;
    public bool Expired(SessionRunner runner) => IsRunning && runner.Tick >= _target - 1;
    public bool ExpiredOrNotRunning(SessionRunner runner) => !IsRunning || Expired(runner);
    public float? RemainingTime(SessionRunner runner) => IsRunning ? Math.Max(0, _target - 1 - runner.Tick) * runner.DeltaTime : null;
    public int? RemainingTicks(SessionRunner runner) => IsRunning ? Math.Max(0, _target - 1 - runner.Tick) : null;
}
