using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// Advances a World's tweens in the frame's tween phase (after main-thread continuations). Each tween reads its
/// own clock: game time (<see cref="Time.deltaTime"/>, zero while the time scale is 0) or real time.
/// A tween created during a frame first moves in the next tween phase.
/// </summary>
public sealed class TweenSystem : IWorldSystem
{
    private readonly List<Tween> _active = new();
    private readonly List<Tween> _snapshot = new();

    public int Order => 0;

    /// <summary>Tweens running now (sequence members not counted).</summary>
    public int ActiveCount => _active.Count;
    /// <summary>Tweens advanced in the last tween phase.</summary>
    public int AdvancedLastFrame { get; private set; }

    public static TweenSystem Of(World w) => w.GetOrAddSystem(() => new TweenSystem());

    internal void Add(Tween t) => _active.Add(t);
    internal void Remove(Tween t) => _active.Remove(t);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.Tweens) return;
        var time = World.Current.Time;
        _snapshot.Clear();
        _snapshot.AddRange(_active);
        int n = 0;
        foreach (var t in _snapshot)
        {
            if (!t.IsActive) continue;
            if (t.TargetGone) { t.Kill(); continue; }
            try { t.Advance(t.RealTime ? time.unscaledDeltaTime : time.deltaTime); }
            catch (Exception e) { World.Current.Log.Exception(e); t.Kill(); }
            n++;
        }
        _active.RemoveAll(t => !t.IsActive);
        AdvancedLastFrame = n;
    }

    /// <summary>Kills every running tween whose target is <paramref name="target"/>; returns how many.</summary>
    public int Kill(object target, bool complete = false)
    {
        target = Tweens.NormaliseTarget(target)!;
        int n = 0;
        foreach (var t in _active.ToArray())
            if (t.IsActive && ReferenceEquals(t.Target, target)) { t.Kill(complete); n++; }
        _active.RemoveAll(t => !t.IsActive);
        return n;
    }

    public bool IsTweening(object target)
    {
        target = Tweens.NormaliseTarget(target)!;
        foreach (var t in _active) if (t.IsActive && ReferenceEquals(t.Target, target)) return true;
        return false;
    }

    public void KillAll()
    {
        foreach (var t in _active.ToArray()) t.Kill();
        _active.Clear();
    }
}
