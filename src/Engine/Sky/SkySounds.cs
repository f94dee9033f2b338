using DuckPond.Engine.Audio;
using static DuckPond.Engine.Audio.SynthDsp;

namespace DuckPond.Engine.Sky;

/// <summary>The sky's sounds, synthesised once: rain and wind loops, thunder, and the day and night ambiences.</summary>
public static class SkySounds
{
    private const int Rate = AudioSynth.Rate;

    /// <summary>Steady rain: filtered noise with a patter of drops; a seamless loop.</summary>
    public static AudioClip RainLoop()
    {
        int n = 4 * Rate;
        var o = new float[n];
        var noise = new Noise(71u);
        var lp = Biquad.LowPass(2600f, 0.6f, Rate);
        var bp = Biquad.BandPass(5200f, 0.8f, Rate);
        for (int i = 0; i < n; i++)
        {
            float x = noise.Next();
            o[i] = lp.Process(x) * 0.55f + bp.Process(x) * 0.25f;
        }
        var drops = new Noise(72u);
        for (int d = 0; d < 260; d++)
        {
            int s0 = (int)(drops.Unit() * n);
            float f = 1800f + drops.Unit() * 3000f, amp = 0.08f + drops.Unit() * 0.12f;
            int len = (int)(0.012f * Rate);
            for (int k = 0; k < len; k++)
            {
                float u = k / (float)len;
                o[(s0 + k) % n] += MathF.Sin(MathF.Tau * f * k / Rate) * amp * (1 - u) * (1 - u);
            }
        }
        return new AudioClip("sky_rain", Loop(o, 0.25f), Rate);
    }

    /// <summary>Gusty wind: low noise whose loudness and pitch drift slowly; a seamless loop.</summary>
    public static AudioClip WindLoop()
    {
        int n = 6 * Rate;
        var o = new float[n];
        var noise = new Noise(81u);
        var lp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)n;
            float gust = 0.55f + 0.45f * MathF.Sin(MathF.Tau * t * 2f) * MathF.Sin(MathF.Tau * t * 3f + 1f);
            if (i % 64 == 0) lp.SetLowPass(300f + 500f * gust, 1.2f, Rate);
            o[i] = lp.Process(noise.Next()) * gust;
        }
        return new AudioClip("sky_wind", Loop(o, 0.5f), Rate);
    }

    /// <summary>A thunderclap: a sharp crack, then a long rolling rumble; <paramref name="seed"/> varies it.</summary>
    public static AudioClip Thunder(uint seed = 1)
    {
        int n = (int)(4.5f * Rate);
        var o = new float[n];
        var noise = new Noise(90u + seed);
        var crack = Biquad.LowPass(3500f, 0.7f, Rate);
        var rumble = Biquad.LowPass(140f, 0.9f, Rate);
        var rumble2 = Biquad.LowPass(90f, 0.7f, Rate);
        var roll = new Noise(95u + seed);
        float rollAmp = 1f, rollTarget = 1f;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if (i % 2000 == 0) rollTarget = 0.4f + roll.Unit() * 0.6f;
            rollAmp += (rollTarget - rollAmp) * 0.0008f;
            float x = noise.Next();
            float c = crack.Process(x) * MathF.Exp(-t / 0.08f) * Math.Min(1f, t / 0.002f);
            float r = rumble2.Process(rumble.Process(x)) * 9f * Math.Min(1f, t / 0.15f) * MathF.Exp(-t / 1.6f) * rollAmp;
            o[i] = c * 0.8f + r;
        }
        return new AudioClip($"sky_thunder_{seed}", Normalize(FadeOut(o, 0.4f), 0.95f), Rate);
    }

    /// <summary>Day ambience: a soft breeze with a bird calling now and then; a seamless loop.</summary>
    public static AudioClip DayAmbience()
    {
        int n = 8 * Rate;
        var o = new float[n];
        var noise = new Noise(101u);
        var lp = Biquad.LowPass(500f, 0.7f, Rate);
        for (int i = 0; i < n; i++) o[i] = lp.Process(noise.Next()) * 0.25f;
        var birds = new Noise(102u);
        for (int b = 0; b < 7; b++)
        {
            int s0 = (int)(birds.Unit() * (n - Rate));
            float f0 = 2800f + birds.Unit() * 1600f;
            int notes = 2 + (int)(birds.Unit() * 3);
            for (int k = 0; k < notes; k++)
            {
                int start = s0 + k * (int)(0.13f * Rate), len = (int)(0.09f * Rate);
                double ph = 0;
                for (int j = 0; j < len && start + j < n; j++)
                {
                    float u = j / (float)len;
                    ph += (f0 + 900f * MathF.Sin(u * MathF.PI)) / Rate;
                    o[start + j] += MathF.Sin((float)(ph * Math.Tau)) * 0.16f * MathF.Sin(u * MathF.PI);
                }
            }
        }
        return new AudioClip("sky_day", Loop(o, 0.3f), Rate);
    }

    /// <summary>Night ambience: crickets chirping in pulses over a quiet hush; a seamless loop.</summary>
    public static AudioClip NightAmbience()
    {
        int n = 6 * Rate;
        var o = new float[n];
        var noise = new Noise(111u);
        var lp = Biquad.LowPass(350f, 0.7f, Rate);
        for (int i = 0; i < n; i++) o[i] = lp.Process(noise.Next()) * 0.15f;
        for (int c = 0; c < 2; c++)
        {
            float f = c == 0 ? 4400f : 4900f, period = c == 0 ? 0.62f : 0.81f;
            for (float t0 = c * 0.2f; t0 < n / (float)Rate - 0.2f; t0 += period)
                for (int p = 0; p < 3; p++)
                {
                    int start = (int)((t0 + p * 0.035f) * Rate), len = (int)(0.022f * Rate);
                    for (int j = 0; j < len && start + j < n; j++)
                    {
                        float u = j / (float)len;
                        o[start + j] += MathF.Sin(MathF.Tau * f * j / Rate) * 0.07f * MathF.Sin(u * MathF.PI);
                    }
                }
        }
        return new AudioClip("sky_night", Loop(o, 0.2f), Rate);
    }

    /// <summary>Cross-fades the end into the start so the clip loops without a click, and sets its peak.</summary>
    private static float[] Loop(float[] data, float fadeSeconds)
    {
        int f = Math.Min((int)(fadeSeconds * Rate), data.Length / 2);
        int n = data.Length - f;
        var o = new float[n];
        Array.Copy(data, o, n);
        for (int i = 0; i < f; i++)
        {
            float u = i / (float)f;
            o[i] = data[i] * u + data[n + i] * (1 - u);
        }
        return Normalize(o, 0.6f);
    }

    private static float[] FadeOut(float[] data, float seconds)
    {
        int f = Math.Min((int)(seconds * Rate), data.Length);
        for (int i = 0; i < f; i++) data[data.Length - 1 - i] *= i / (float)f;
        return data;
    }

    private static float[] Normalize(float[] data, float peak)
    {
        float max = 0f;
        foreach (var v in data) max = Math.Max(max, Math.Abs(v));
        if (max > 1e-6f) for (int i = 0; i < data.Length; i++) data[i] = data[i] / max * peak;
        return data;
    }
}
