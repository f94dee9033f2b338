using static DuckPond.Engine.Audio.SynthDsp;

namespace DuckPond.Engine.Audio;

/// <summary>
/// Makes sounds from nothing: voiced calls and squeaks to build with, splashes, UI clicks and slides, an error
/// buzz and looping music.
/// Every recipe is deterministic (same arguments, same samples) so a run sounds the same each time and tests can
/// compare clips. Nothing is loaded from files.
/// </summary>
public static class AudioSynth
{
    /// <summary>Sample rate of every synthesised clip; plenty for these sounds and cheap to make.</summary>
    public const int Rate = 22050;

    private const float SfxPeak = 0.9f;
    private const float MusicPeak = 0.55f;

    // ---- voices -------------------------------------------------------------------------------------------

    /// <summary>
    /// A nasal voiced sound of <paramref name="seconds"/>: a sawtooth glottal source at <paramref name="f0"/> Hz
    /// through three formant filters (<paramref name="brightness"/> scales the formants), rising quickly and then
    /// sliding down. Raw samples: shape them with <see cref="Join"/> and <see cref="Clip"/>.
    /// </summary>
    public static float[] Voiced(float seconds, float f0, float brightness, uint seed)
    {
        int n = (int)(seconds * Rate);
        var outp = new float[n];
        var noise = new Noise(seed);
        var f1 = Biquad.BandPass(850f * brightness, 3.5f, Rate);
        var f2 = Biquad.BandPass(1750f * brightness, 5f, Rate);
        var f3 = Biquad.BandPass(2900f * brightness, 7f, Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            // Quick rise, then a slide down: the contour that makes a voice read as a call, not a beep.
            float contour = u < 0.18f ? 0.88f + 0.22f * (u / 0.18f) : 1.10f - 0.28f * ((u - 0.18f) / 0.82f);
            float vibrato = 1f + 0.015f * MathF.Sin(2 * MathF.PI * 28f * t);
            phase += f0 * contour * vibrato / Rate;
            phase -= Math.Floor(phase);
            float saw = (float)(2 * phase - 1);
            float src = saw + 0.12f * noise.Next();
            float voiced = f1.Process(src) * 1.0f + f2.Process(src) * 0.8f + f3.Process(src) * 0.35f;
            float env = Math.Min(1f, t / 0.008f) * (u < 0.6f ? 1f : 1f - (u - 0.6f) / 0.4f);
            outp[i] = voiced * env * env;
        }
        return outp;
    }

    /// <summary>A squeezed rubber toy: a whistle that bends up and back down, with air in it. Raw samples.</summary>
    public static float[] Squeak(float seconds, float pitch)
    {
        int n = (int)(seconds * Rate);
        var outp = new float[n];
        var noise = new Noise(21u);
        var air = Biquad.BandPass(3000f * pitch, 2f, Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float u = t / seconds;
            float f = 1300f * pitch * (1f + 0.55f * MathF.Sin(MathF.PI * u)) * (1f + 0.02f * MathF.Sin(2 * MathF.PI * 35f * t));
            phase += f / Rate;
            float tone = MathF.Sin((float)(2 * Math.PI * phase)) + 0.25f * MathF.Sin((float)(4 * Math.PI * phase));
            float env = MathF.Sin(MathF.PI * u);
            outp[i] = (tone * 0.8f + air.Process(noise.Next()) * 0.6f) * env;
        }
        return outp;
    }

    /// <summary>
    /// Finishes raw samples as a sound effect: short fades at both ends, then scaled so the loudest sample sits at
    /// the effects' peak level.
    /// </summary>
    public static AudioClip Clip(string name, float[] samples) => new(name, Normalize(Fade(samples, Rate), SfxPeak), Rate);

    // ---- water --------------------------------------------------------------------------------------------

    /// <summary>Something landing in water: a burst of darkening noise and a few droplets.</summary>
    public static AudioClip Splash()
    {
        const float seconds = 0.6f;
        int n = (int)(seconds * Rate);
        var outp = new float[n];
        var noise = new Noise(31u);
        var lp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            if (i % 64 == 0) lp.SetLowPass(4200f * MathF.Exp(-t * 4f) + 500f, 0.8f, Rate);
            float env = Math.Min(1f, t / 0.006f) * MathF.Exp(-t / 0.14f);
            outp[i] = lp.Process(noise.Next()) * env;
        }
        var drops = new Noise(32u);
        for (int d = 0; d < 7; d++)
        {
            float start = 0.04f + drops.Unit() * 0.4f;
            float f = 700f + drops.Unit() * 1400f;
            float amp = 0.25f + drops.Unit() * 0.3f;
            int s0 = (int)(start * Rate), len = (int)(0.035f * Rate);
            double phase = 0;
            for (int k = 0; k < len && s0 + k < n; k++)
            {
                float u = k / (float)len;
                phase += f * (1f + 1.5f * u) / Rate; // a droplet rises as its bubble closes
                outp[s0 + k] += MathF.Sin((float)(2 * Math.PI * phase)) * amp * (1f - u) * (1f - u);
            }
        }
        return Clip("splash", outp);
    }

    // ---- interface ----------------------------------------------------------------------------------------

    /// <summary>A short button click; <paramref name="pitch"/> sets its tone (selection ticks use a higher one).</summary>
    public static AudioClip Click(float pitch = 1f)
    {
        pitch = float.IsNaN(pitch) ? 1f : Math.Clamp(pitch, 0.25f, 4f);
        int n = (int)(0.03f * Rate);
        var outp = new float[n];
        var noise = new Noise(41u);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float tone = MathF.Sin(2 * MathF.PI * 1900f * pitch * t) * MathF.Exp(-t / 0.005f);
            float tick = i < Rate / 500 ? noise.Next() * 0.5f : 0f;
            outp[i] = tone + tick;
        }
        return new AudioClip($"click_{pitch:0.00}", Normalize(Fade(outp, Rate, 0.0005f), SfxPeak * 0.8f), Rate);
    }

    /// <summary>A soft whoosh for panels sliding in and out.</summary>
    public static AudioClip Slide()
    {
        const float seconds = 0.2f;
        int n = (int)(seconds * Rate);
        var outp = new float[n];
        var noise = new Noise(51u);
        var bp = new Biquad();
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            if (i % 32 == 0) bp.SetBandPass(500f + 2200f * u, 1.6f, Rate);
            outp[i] = bp.Process(noise.Next()) * MathF.Sin(MathF.PI * u);
        }
        return new AudioClip("slide", Normalize(Fade(outp, Rate), SfxPeak * 0.7f), Rate);
    }

    /// <summary>Two low, rough pulses: something was not allowed.</summary>
    public static AudioClip ErrorBuzz()
    {
        float[] Pulse()
        {
            int n = (int)(0.14f * Rate);
            var p = new float[n];
            var lp = Biquad.LowPass(1600f, 0.7f, Rate);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)Rate;
                float sq = (MathF.Sin(2 * MathF.PI * 140f * t) >= 0 ? 1f : -1f) + (MathF.Sin(2 * MathF.PI * 147f * t) >= 0 ? 1f : -1f);
                p[i] = lp.Process(sq * 0.5f) * Math.Min(1f, t / 0.005f) * Math.Min(1f, (0.14f - t) / 0.02f);
            }
            return p;
        }
        return new AudioClip("error", Normalize(Fade(Join(Pulse(), Silence(0.05f), Pulse()), Rate), SfxPeak * 0.8f), Rate);
    }

    // ---- music --------------------------------------------------------------------------------------------

    /// <summary>
    /// A four-bar loop that joins seamlessly end to start: bass, chords, a pentatonic tune and light drums.
    /// The seed picks tempo, key, chords and tune, so each scene can have its own.
    /// </summary>
    public static AudioClip MusicLoop(int seed, string name = "music")
    {
        var rng = new Noise((uint)seed * 2654435761u + 7u);
        float bpm = 84f + (int)(rng.Unit() * 28f);
        int[] roots = { 0, 2, 3, 5, 7, 8, 10 };
        int key = roots[(int)(rng.Unit() * roots.Length) % roots.Length];
        int[][] progressions =
        {
            new[] { 0, 7, 9, 5 },  // I V vi IV
            new[] { 0, 5, 7, 5 },  // I IV V IV
            new[] { 0, 9, 5, 7 },  // I vi IV V
            new[] { 9, 5, 0, 7 },  // vi IV I V
        };
        var prog = progressions[(int)(rng.Unit() * progressions.Length) % progressions.Length];
        float beat = 60f / bpm;
        int beats = 16;
        int n = (int)(beats * beat * Rate);
        var outp = new float[n];

        float Hz(int semitonesFromA3) => 220f * MathF.Pow(2f, semitonesFromA3 / 12f);
        int baseNote = key - 9; // semitones from A3 to the key's C-relative root

        for (int bar = 0; bar < 4; bar++)
        {
            int chord = prog[bar];
            bool minor = chord == 9 || chord == 2 || chord == 4;
            int[] triad = minor ? new[] { 0, 3, 7 } : new[] { 0, 4, 7 };
            for (int b = 0; b < 4; b++)
            {
                float t0 = (bar * 4 + b) * beat;
                // Bass on every beat, root and fifth.
                Note(outp, t0, beat * 0.9f, Hz(baseNote + chord - 24 + (b % 2 == 1 ? 7 : 0)), 0.34f, Instrument.Bass);
                // Chord stabs on the off-beats.
                foreach (var iv in triad) Note(outp, t0 + beat * 0.5f, beat * 0.45f, Hz(baseNote + chord + iv), 0.09f, Instrument.Pluck);
                // Kick on 1 and 3, hat on the off-beats.
                if (b % 2 == 0) Kick(outp, t0);
                Hat(outp, t0 + beat * 0.5f, ref rng);
            }
        }
        // Tune: a random walk over the major pentatonic, in eighths with rests, resolving to the root at the end.
        int[] penta = { 0, 2, 4, 7, 9, 12, 14, 16 };
        int idx = 2;
        for (int e = 0; e < beats * 2 - 2; e++)
        {
            if (rng.Unit() < 0.3f) continue;
            idx = Math.Clamp(idx + (int)MathF.Round(rng.Next() * 2f), 0, penta.Length - 1);
            Note(outp, e * beat * 0.5f, beat * 0.45f, Hz(baseNote + 12 + penta[idx]), 0.16f, Instrument.Lead);
        }
        Note(outp, (beats * 2 - 2) * beat * 0.5f, beat * 0.9f, Hz(baseNote + 12), 0.16f, Instrument.Lead);
        return new AudioClip(name, Normalize(outp, MusicPeak), Rate);
    }

    private enum Instrument { Bass, Pluck, Lead }

    /// <summary>Adds a note; what runs past the end wraps to the start so the loop has no seam.</summary>
    private static void Note(float[] buf, float start, float seconds, float freq, float amp, Instrument kind)
    {
        int s0 = (int)(start * Rate), len = (int)(seconds * Rate);
        double phase = 0;
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            phase += freq / Rate;
            phase -= Math.Floor(phase);
            float p = (float)phase;
            float wave = kind switch
            {
                Instrument.Bass => 1f - 4f * MathF.Abs(p - 0.5f),                     // triangle
                Instrument.Pluck => MathF.Sin(2 * MathF.PI * p) + 0.3f * MathF.Sin(4 * MathF.PI * p),
                _ => (p < 0.5f ? 0.6f : -0.6f) * 0.5f + MathF.Sin(2 * MathF.PI * p) * 0.7f, // soft square
            };
            float env = Math.Min(1f, t / 0.006f) * MathF.Exp(-t / (kind == Instrument.Bass ? 0.35f : 0.18f)) * Math.Min(1f, (seconds - t) / 0.01f);
            buf[(s0 + k) % buf.Length] += wave * env * amp;
        }
    }

    private static void Kick(float[] buf, float start)
    {
        int s0 = (int)(start * Rate), len = (int)(0.18f * Rate);
        double phase = 0;
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            phase += (50f + 90f * MathF.Exp(-t / 0.03f)) / Rate;
            buf[(s0 + k) % buf.Length] += MathF.Sin((float)(2 * Math.PI * phase)) * MathF.Exp(-t / 0.06f) * 0.45f;
        }
    }

    private static void Hat(float[] buf, float start, ref Noise rng)
    {
        int s0 = (int)(start * Rate), len = (int)(0.03f * Rate);
        var hp = Biquad.BandPass(7000f, 1.2f, Rate);
        for (int k = 0; k < len; k++)
        {
            float t = k / (float)Rate;
            buf[(s0 + k) % buf.Length] += hp.Process(rng.Next()) * MathF.Exp(-t / 0.008f) * 0.25f;
        }
    }

    // ---- helpers ------------------------------------------------------------------------------------------

    /// <summary><paramref name="seconds"/> of silence, to put between joined parts.</summary>
    public static float[] Silence(float seconds) => new float[(int)(seconds * Rate)];

    /// <summary>The parts one after the other.</summary>
    public static float[] Join(params float[][] parts)
    {
        var all = new float[parts.Sum(p => p.Length)];
        int o = 0;
        foreach (var p in parts) { p.CopyTo(all, o); o += p.Length; }
        return all;
    }
}
