namespace DuckPond.Engine.Tweening;

/// <summary>
/// The ease formulas: each maps linear progress 0..1 to shaped progress (which may leave 0..1 for back and
/// elastic eases). <paramref name="overshoot"/> is the back amount or, for the flash eases, the number of flashes;
/// <paramref name="period"/> the elastic period or, for flashes, how fast they fade (0 = not at all).
/// </summary>
public static class EaseCurves
{
    public const float DefaultBackOvershoot = 1.70158f;
    public const float DefaultElasticPeriod = 0.3f;

    public static float Evaluate(Ease ease, float t, float overshoot = float.NaN, float period = float.NaN)
    {
        t = Math.Clamp(t, 0f, 1f);
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutQuint: { float u = 1f - t; return 1f - u * u * u * u * u; }
            case Ease.InBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot;
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = float.IsNaN(overshoot) ? DefaultBackOvershoot : overshoot;
                float u = t - 1f;
                return u * u * ((s + 1f) * u + s) + 1f;
            }
            case Ease.OutElastic:
            {
                if (t <= 0f || t >= 1f) return t;
                float p = float.IsNaN(period) || period <= 0 ? DefaultElasticPeriod : period;
                return MathF.Pow(2f, -10f * t) * MathF.Sin((t - p / 4f) * (2f * MathF.PI) / p) + 1f;
            }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.Flash: return FlashWave(t, overshoot, period, false);
            case Ease.InOutFlash: return FlashWave(t, overshoot, period, true);
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    // n flashes split the run into n legs, start to end, end to start, ...; an even count ends where it began.
    private static float FlashWave(float t, float overshoot, float period, bool inOut)
    {
        int flashes = float.IsNaN(overshoot) ? 1 : Math.Max(1, (int)MathF.Round(overshoot));
        if (t >= 1f) return flashes % 2 == 0 ? 0f : 1f;
        float leg = t * flashes;
        int k = (int)leg;
        float f = leg - k;
        if (inOut) f = -(MathF.Cos(MathF.PI * f) - 1f) / 2f;
        float v = k % 2 == 0 ? f : 1f - f;
        if (!float.IsNaN(period) && period > 0) v *= MathF.Pow(1f - t, period);
        return v;
    }
}
