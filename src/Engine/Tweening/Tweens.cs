using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// Creating tweens in the current World. Every tween starts running in the next tween phase; settings are chained
/// on the returned tween. For common targets see <see cref="TweenExtensions"/>.
/// </summary>
public static class Tweens
{
    /// <summary>Tweens any float through a getter and setter.</summary>
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration, object? target = null)
        => Register(new Tweener<float>(target, getter, setter, endValue, duration,
            (a, b, t) => a + (b - a) * t, (a, b) => a + b, (a, b) => MathF.Abs(b - a)));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration, object? target = null)
        => Register(new Tweener<Vector2>(target, getter, setter, endValue, duration,
            (a, b, t) => a + (b - a) * t, (a, b) => a + b, Vector2.Distance));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration, object? target = null)
        => Register(new Tweener<Vector3>(target, getter, setter, endValue, duration,
            (a, b, t) => a + (b - a) * t, (a, b) => a + b, Vector3.Distance));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration, object? target = null)
        => Register(new Tweener<Color>(target, getter, setter, endValue, duration,
            // Unclamped so that back and elastic eases can overshoot.
            (a, b, t) => new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t)));

    public static PunchTweener Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f, object? target = null)
        => Register(new PunchTweener(target, getter, setter, punch, duration, vibrato, elasticity));

    /// <summary>An empty sequence, running from the next tween phase.</summary>
    public static Sequence Sequence() => Register(new Sequence());

    /// <summary>A tween that waits <paramref name="seconds"/> and then completes (a timer on the tween clock).</summary>
    public static Tweener<float> Delay(float seconds)
    {
        float dummy = 0;
        return To(() => dummy, v => dummy = v, 1f, seconds);
    }

    /// <summary>Kills the current World's tweens on <paramref name="target"/>.</summary>
    public static int Kill(object target, bool complete = false)
        => World.CurrentOrNull?.GetSystem<TweenSystem>()?.Kill(target, complete) ?? 0;

    public static bool IsTweening(object target)
        => World.CurrentOrNull?.GetSystem<TweenSystem>()?.IsTweening(target) ?? false;

    internal static T Register<T>(T t) where T : Tween
    {
        TweenSystem.Of(World.Current).Add(t);
        return t;
    }

    // A rect's tweens and its object's scale and rotation tweens are one target, so that stopping "the tweens
    // of the container" stops all of them.
    internal static object? NormaliseTarget(object? target) => target switch
    {
        UI.RectTransform rt => rt.transform,
        _ => target,
    };
}
