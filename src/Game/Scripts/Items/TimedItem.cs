using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// Something that acts once, or again and again, after a random delay. The timer is counted in game time; the
/// item's action runs once when it passes, and the timer re-arms only when <see cref="loop"/> is set.
/// </summary>
public abstract class TimedItem : NetworkedBehaviour
{
    public bool activated;
    public bool loop;
    public Vector2 randomTimeRange;
    protected float timerEndAt;

    public virtual bool Activated => activated;

    protected override void Start() => StartArming();

    /// <summary>The start-time arming: the base arms the timer.</summary>
    protected virtual void StartArming() => ResetTimer();

    protected override void Update() => FrameCheck();

    /// <summary>The per-frame check: the action once the end time has passed.</summary>
    protected virtual void FrameCheck()
    {
        if (!Activated || world.Time.time <= timerEndAt) return;
        activated = false;
        OnTimerEnd();
        if (loop) ResetTimer();
    }

    protected abstract void OnTimerEnd();

    public void ResetTimer()
    {
        activated = true;
        timerEndAt = world.Time.time + TimerRng.Range(randomTimeRange.X, randomTimeRange.Y);
    }

    /// <summary>Where the delays are drawn from: the World's random source unless an item keeps its own.</summary>
    protected virtual Rng TimerRng => world.Rng;

    public void Deactivate()
    {
        activated = false;
        loop = false;
    }
}
