using DuckPond.Engine.Audio;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>The synthesised sounds of the contact kinds, made once per process on first use.</summary>
public static class KindSounds
{
    private const int Rate = AudioSynth.Rate;
    private static readonly Lazy<AudioClip> s_pop = new(() => Make("balloon_pop", 0.35f, (t, r) => Noise(r) * Env(t, 0.002f, 0.05f) + Tone(t, 140f * (1f - t)) * Env(t, 0.002f, 0.08f) * 0.6f));
    private static readonly Lazy<AudioClip> s_glass = new(() => Make("glass_break", 0.9f, (t, r) =>
        Noise(r) * Env(t, 0.001f, 0.04f) * 0.7f + (Tone(t, 3100f) + Tone(t, 4650f) * 0.6f + Tone(t, 2270f) * 0.5f) * Env(t, 0.003f, 0.25f) * 0.4f));
    private static readonly Lazy<AudioClip> s_zap = new(() => Make("holo_zap", 0.4f, (t, r) => MathF.Sign(Tone(t, 900f - 1500f * t)) * Env(t, 0.005f, 0.12f) * 0.5f + Noise(r) * Env(t, 0.001f, 0.03f) * 0.3f));
    private static readonly Lazy<AudioClip> s_zapHigh = new(() => Make("holo_zap2", 0.3f, (t, r) => MathF.Sign(Tone(t, 1400f - 1800f * t)) * Env(t, 0.005f, 0.09f) * 0.5f));
    private static readonly Lazy<AudioClip> s_blip = new(() => Make("face_blip", 0.18f, (t, _) => Tone(t, t < 0.07f ? 880f : 1320f) * Env(t, 0.004f, 0.08f)));
    private static readonly Lazy<AudioClip> s_marker = new(() => AudioSynth.Clip("marker_squeak", AudioSynth.Squeak(0.22f, 1.6f)));
    private static readonly Lazy<AudioClip> s_puff = new(() => Make("puffer_puff", 0.7f, (t, r) => Noise(r) * Env(t, 0.05f, 0.2f) * 0.5f + Tone(t, 90f + 160f * t) * Env(t, 0.02f, 0.3f)));
    private static readonly Lazy<AudioClip> s_jelly = new(() => Make("jelly_bump", 0.5f, (t, _) => Tone(t, 180f + 40f * MathF.Sin(t * 60f)) * Env(t, 0.01f, 0.15f)));
    private static readonly Lazy<AudioClip> s_crack = new(() => Make("pinata_crack", 0.6f, (t, r) => Noise(r) * Env(t, 0.001f, 0.06f) + Tone(t, 520f) * Env(t, 0.002f, 0.12f) * 0.3f));

    public static AudioClip Pop => s_pop.Value;
    public static AudioClip Glass => s_glass.Value;
    public static AudioClip[] HoloTouches => new[] { s_zap.Value, s_zapHigh.Value };
    public static AudioClip FaceChange => s_blip.Value;
    public static AudioClip Marker => s_marker.Value;
    public static AudioClip Puff => s_puff.Value;
    public static AudioClip Jelly => s_jelly.Value;
    public static AudioClip PinataCrack => s_crack.Value;

    private static float Tone(float t, float f) => MathF.Sin(2f * MathF.PI * f * t);
    private static float Env(float t, float attack, float decay) => Math.Min(1f, t / attack) * MathF.Exp(-t / decay);
    private static float Noise(Random r) => (float)(r.NextDouble() * 2 - 1);

    private static AudioClip Make(string name, float seconds, Func<float, Random, float> sample)
    {
        var r = new Random(name.Length * 7919);
        var s = new float[(int)(seconds * Rate)];
        for (int i = 0; i < s.Length; i++) s[i] = sample(i / (float)Rate, r);
        return AudioSynth.Clip(name, s);
    }
}
