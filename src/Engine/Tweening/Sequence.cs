namespace DuckPond.Engine.Tweening;

/// <summary>
/// Tweens and callbacks laid out on one timeline: <see cref="Append(Tween)"/> puts a tween after everything so
/// far, <see cref="Join"/> starts it with the last appended one, <see cref="Insert"/> at a given time. A tween
/// added to a sequence is driven by it (on the sequence's clock) and no longer runs on its own. Loops of a
/// sequence always restart.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<(float At, Tween Tween)> _tweens = new();
    private readonly List<(float At, Action Call)> _calls = new();
    private float _lastAppendAt;
    private float _pos = -1;

    public Sequence() : base(null, 0) { Ease = Ease.Linear; }

    public Sequence Append(Tween t)
    {
        Adopt(t);
        _lastAppendAt = Duration;
        _tweens.Add((Duration, t));
        Duration += Length(t);
        return this;
    }

    public Sequence Join(Tween t)
    {
        Adopt(t);
        _tweens.Add((_lastAppendAt, t));
        Duration = Math.Max(Duration, _lastAppendAt + Length(t));
        return this;
    }

    public Sequence Insert(float at, Tween t)
    {
        Adopt(t);
        at = Math.Max(0, at);
        _tweens.Add((at, t));
        Duration = Math.Max(Duration, at + Length(t));
        return this;
    }

    public Sequence AppendInterval(float seconds) { Duration += Math.Max(0, seconds); return this; }

    public Sequence AppendCallback(Action call) { _calls.Add((Duration, call)); return this; }

    public Sequence InsertCallback(float at, Action call) { _calls.Add((Math.Max(0, at), call)); Duration = Math.Max(Duration, at); return this; }

    private static float Length(Tween t) => float.IsInfinity(t.TotalDuration) ? t.Delay + t.Duration : t.TotalDuration;

    private void Adopt(Tween t)
    {
        if (t.nested) throw new InvalidOperationException("That tween already belongs to a sequence.");
        if (t == this) throw new InvalidOperationException("A sequence cannot contain itself.");
        t.nested = true;
        TweenSystem.Of(Core.World.Current).Remove(t);
    }

    protected override void Apply(float t, float eased) => MoveTo(eased * Duration);

    protected override void OnLoopEnded()
    {
        MoveTo(Duration);
        foreach (var (_, tw) in _tweens) tw.Rewind();
        _pos = -1;
    }

    private void MoveTo(float pos)
    {
        float from = _pos;
        if (pos < from) return;
        foreach (var (at, tw) in _tweens)
        {
            if (pos < at || !tw.IsActive) continue;
            float done = Math.Max(0, from - at);
            float now = pos - at;
            if (now > done || Length(tw) <= 0) tw.Advance(now - done);
            if (pos >= Duration && tw.IsActive && !float.IsInfinity(tw.TotalDuration)) tw.Complete();
        }
        foreach (var (at, call) in _calls)
        {
            if (at > from && at <= pos || at == 0 && from < 0)
            {
                try { call(); }
                catch (Exception e) { Core.World.CurrentOrNull?.Log.Exception(e); }
            }
        }
        _pos = pos;
    }
}
