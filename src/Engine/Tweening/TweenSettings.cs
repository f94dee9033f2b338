namespace DuckPond.Engine.Tweening;

/// <summary>
/// The chainable settings of a tween, set right after creating it (before its first frame). Each returns the
/// tween itself, with its own type, so that <c>Tweens.Sequence().SetRealTime().Append(...)</c> reads naturally.
/// </summary>
public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease, float overshoot = float.NaN, float period = float.NaN) where T : Tween
    {
        t.Ease = ease; t.Overshoot = overshoot; t.Period = period; t.customEase = null;
        return t;
    }

    /// <summary>A custom curve: linear progress 0..1 in, shaped progress out.</summary>
    public static T SetEase<T>(this T t, Func<float, float> curve) where T : Tween
    {
        t.customEase = curve ?? throw new ArgumentNullException(nameof(curve));
        return t;
    }

    /// <summary>Number of runs (-1: forever) and what happens at the end of each.</summary>
    public static T SetLoops<T>(this T t, int loops, LoopType type = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), "loops is -1 (forever) or at least 1");
        t.Loops = loops; t.LoopType = type;
        return t;
    }

    /// <summary>Seconds (of the tween's clock) before it starts and reads its start value.</summary>
    public static T SetDelay<T>(this T t, float seconds) where T : Tween
    {
        t.Delay = float.IsNaN(seconds) ? 0 : Math.Max(0, seconds);
        t.delayLeft = t.Delay;
        return t;
    }

    /// <summary>Runs on real time: keeps going while the game is paused (time scale 0).</summary>
    public static T SetRealTime<T>(this T t, bool realTime = true) where T : Tween { t.RealTime = realTime; return t; }

    /// <summary>Reads the duration as units per second; the real duration follows from the distance at start.</summary>
    public static T SetSpeedBased<T>(this T t, bool speedBased = true) where T : Tween { t.SpeedBased = speedBased; return t; }

    public static T SetTarget<T>(this T t, object? target) where T : Tween { t.Target = Tweens.NormaliseTarget(target); return t; }

    /// <summary>Adds a call for when the last run ends (not for a killed tween or an endless loop).</summary>
    public static T OnComplete<T>(this T t, Action action) where T : Tween { t.AddCompleted(action); return t; }
}
