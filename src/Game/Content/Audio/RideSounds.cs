using DuckPond.Engine.Audio;

namespace DuckPond.Game.Content.Audio;

/// <summary>The space rides' sounds, synthesised once: springs, warps, the bus's engine and its door.</summary>
public static class RideSounds
{
    private const int Rate = AudioSynth.Rate;

    private static readonly Lazy<AudioClip> s_launch = new(() => AudioSynth.Clip("ride-launch", Sweep(0.45f, 180f, 900f, 0.9f)));
    private static readonly Lazy<AudioClip> s_spring = new(() => AudioSynth.Clip("ride-spring", Boing(0.7f, 140f)));
    private static readonly Lazy<AudioClip> s_warp = new(() => AudioSynth.Clip("ride-warp", Warble(0.6f)));
    private static readonly Lazy<AudioClip> s_pop = new(() => AudioSynth.Clip("ride-pop", Sweep(0.12f, 700f, 250f, 1.2f)));
    private static readonly Lazy<AudioClip> s_busStart = new(() => AudioSynth.Clip("bus-start", Engine(1.4f, 40f, 95f)));
    private static readonly Lazy<AudioClip> s_busLoop = new(() => EngineLoop());
    private static readonly Lazy<AudioClip> s_busEnd = new(() => AudioSynth.Clip("bus-end", Engine(1.2f, 95f, 35f)));
    private static readonly Lazy<AudioClip> s_door = new(() => AudioSynth.Clip("bus-door", Hiss(0.45f)));

    public static AudioClip Launch => s_launch.Value;
    public static AudioClip Spring => s_spring.Value;
    public static AudioClip Warp => s_warp.Value;
    public static AudioClip Pop => s_pop.Value;
    public static AudioClip BusStart => s_busStart.Value;
    public static AudioClip BusLoop => s_busLoop.Value;
    public static AudioClip BusEnd => s_busEnd.Value;
    public static AudioClip DoorHiss => s_door.Value;

    // A tone gliding from one pitch to another as it fades.
    private static float[] Sweep(float seconds, float from, float to, float decay)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            phase += (from + (to - from) * u) / Rate;
            s[i] = MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Pow(1 - u, decay);
        }
        return s;
    }

    // A spring let go: a wobbling pitch that settles.
    private static float[] Boing(float seconds, float pitch)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = i / (float)n;
            float f = pitch * (1.6f + 0.6f * MathF.Sin(MathF.Tau * 9f * t) * (1 - u));
            phase += f / Rate;
            s[i] = MathF.Sin((float)(2 * Math.PI * phase)) * (1 - u) * (1 - u);
        }
        return s;
    }

    // A teleport: two detuned tones rising, with a shimmer.
    private static float[] Warble(float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double a = 0, b = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, u = i / (float)n;
            float f = 300f + 1400f * u * u;
            a += f / Rate;
            b += f * 1.5f / Rate;
            float shimmer = 0.5f + 0.5f * MathF.Sin(MathF.Tau * 30f * t);
            s[i] = (MathF.Sin((float)(2 * Math.PI * a)) + 0.5f * MathF.Sin((float)(2 * Math.PI * b)) * shimmer) * MathF.Sin(MathF.PI * u);
        }
        return s;
    }

    // An engine running up or down: a buzzy low tone between two pitches.
    private static float[] Engine(float seconds, float from, float to)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            phase += (from + (to - from) * u) / Rate;
            float p = (float)(phase % 1.0);
            s[i] = (2 * p - 1) * 0.6f + 0.4f * MathF.Sin((float)(4 * Math.PI * phase));
        }
        return s;
    }

    // Whole cycles of 95 Hz and 190 Hz with a 5 Hz throb, so that the loop joins without a click.
    private static AudioClip EngineLoop()
    {
        int n = Rate * 2;
        var s = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float throb = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 5f * t);
            s[i] = (0.3f * MathF.Sin(MathF.Tau * 95f * t) + 0.15f * MathF.Sin(MathF.Tau * 190f * t)) * throb;
        }
        return new AudioClip("bus-loop", s, Rate);
    }

    // Air out of the door: noise that thins away.
    private static float[] Hiss(float seconds)
    {
        int n = (int)(seconds * Rate);
        var s = new float[n];
        var rng = new Random(7);
        float last = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float white = (float)rng.NextDouble() * 2 - 1;
            last = last * 0.6f + white * 0.4f;
            s[i] = (white - last) * (1 - u);
        }
        return s;
    }
}
