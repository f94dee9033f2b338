using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tweening;

/// <summary>
/// Tweens of the common targets: group and image alpha and colour, scale, rotation, position, a rectangle's
/// anchored position and size, a scroll bar's value. Each tween's target is the thing extended, so
/// <see cref="KillTweens"/> on it stops them (a rectangle and its object's transform count as one target).
/// </summary>
public static class TweenExtensions
{
    public static Tweener<float> TweenAlpha(this CanvasGroup g, float to, float duration)
        => Tweens.To(() => g.alpha, v => g.alpha = v, to, duration, g);

    public static Tweener<float> TweenAlpha(this Graphic g, float to, float duration)
        => Tweens.To(() => g.color.a, v => g.color = g.color with { a = Math.Clamp(v, 0f, 1f) }, to, duration, g);

    public static Tweener<Color> TweenColor(this Graphic g, Color to, float duration)
        => Tweens.To(() => g.color, v => g.color = v, to, duration, g);

    public static Tweener<Vector3> TweenScale(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localScale, v => t.localScale = v, to, duration, t);

    public static Tweener<Vector3> TweenScale(this Transform t, float to, float duration) => t.TweenScale(new Vector3(to), duration);

    /// <summary>Local rotation as Euler angles in degrees (z turns a UI object on screen).</summary>
    public static Tweener<Vector3> TweenRotation(this Transform t, Vector3 toEuler, float duration)
        => Tweens.To(() => Signed(t.localEulerAngles), v => t.localEulerAngles = v, toEuler, duration, t);

    public static Tweener<Vector3> TweenLocalPosition(this Transform t, Vector3 to, float duration)
        => Tweens.To(() => t.localPosition, v => t.localPosition = v, to, duration, t);

    public static Tweener<Vector2> TweenAnchorPos(this RectTransform r, Vector2 to, float duration)
        => Tweens.To(() => r.anchoredPosition, v => r.anchoredPosition = v, to, duration, r);

    public static Tweener<Vector2> TweenSize(this RectTransform r, Vector2 toSizeDelta, float duration)
        => Tweens.To(() => r.sizeDelta, v => r.sizeDelta = v, toSizeDelta, duration, r);

    public static Tweener<float> TweenValue(this Scrollbar s, float to, float duration)
        => Tweens.To(() => s.value, v => s.value = v, to, duration, s);

    public static PunchTweener PunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity, t);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static PunchTweener PunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => Signed(t.localEulerAngles), v => t.localEulerAngles = v, punch, duration, vibrato, elasticity, t);

    public static PunchTweener PunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity, t);

    public static PunchTweener PunchAnchorPos(this RectTransform r, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Tweens.Punch(() => new Vector3(r.anchoredPosition, 0), v => r.anchoredPosition = new Vector2(v.X, v.Y),
                        new Vector3(punch, 0), duration, vibrato, elasticity, r);

    /// <summary>Kills the tweens running on <paramref name="target"/>; with <paramref name="complete"/> they jump to their end first.</summary>
    public static int KillTweens(this object target, bool complete = false) => Tweens.Kill(target, complete);

    // Angles read back from a rotation come as 0..360; tweening from 350 to 10 should turn 20 degrees, not 340.
    private static Vector3 Signed(Vector3 e) => new(Wrap(e.X), Wrap(e.Y), Wrap(e.Z));
    private static float Wrap(float a) { a %= 360f; return a > 180f ? a - 360f : a < -180f ? a + 360f : a; }
}
