namespace DuckPond.Engine.Audio;

/// <summary>Small building blocks of the synthesiser: a deterministic noise source and a biquad filter.</summary>
internal static class SynthDsp
{
    /// <summary>Xorshift noise: the same seed always gives the same clip, on every machine.</summary>
    internal struct Noise
    {
        private uint _s;
        public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / (float)0x800000 - 1f;
        }

        /// <summary>0..1.</summary>
        public float Unit() => (Next() + 1f) * 0.5f;
    }

    /// <summary>An RBJ biquad; band-pass has 0 dB peak gain.</summary>
    internal struct Biquad
    {
        private float _b0, _b1, _b2, _a1, _a2, _x1, _x2, _y1, _y2;

        public static Biquad BandPass(float freq, float q, int rate) { var f = new Biquad(); f.SetBandPass(freq, q, rate); return f; }
        public static Biquad LowPass(float freq, float q, int rate) { var f = new Biquad(); f.SetLowPass(freq, q, rate); return f; }

        public void SetBandPass(float freq, float q, int rate)
        {
            Prepare(freq, q, rate, out float cos, out float alpha);
            float a0 = 1 + alpha;
            _b0 = alpha / a0; _b1 = 0; _b2 = -alpha / a0;
            _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        }

        public void SetLowPass(float freq, float q, int rate)
        {
            Prepare(freq, q, rate, out float cos, out float alpha);
            float a0 = 1 + alpha;
            _b0 = (1 - cos) / 2 / a0; _b1 = (1 - cos) / a0; _b2 = _b0;
            _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
        }

        private static void Prepare(float freq, float q, int rate, out float cos, out float alpha)
        {
            freq = Math.Clamp(freq, 10f, rate * 0.45f);
            float w = 2 * MathF.PI * freq / rate;
            cos = MathF.Cos(w);
            alpha = MathF.Sin(w) / (2 * Math.Max(q, 0.05f));
        }

        public float Process(float x)
        {
            float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
            _x2 = _x1; _x1 = x; _y2 = _y1; _y1 = y;
            return y;
        }
    }

    /// <summary>Scales a buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    internal static float[] Normalize(float[] data, float peak)
    {
        float max = 0;
        foreach (var s in data) max = Math.Max(max, MathF.Abs(s));
        if (max < 1e-6f) return data;
        float k = peak / max;
        for (int i = 0; i < data.Length; i++) data[i] *= k;
        return data;
    }

    /// <summary>Short fades at both ends so a clip never starts or stops with a click.</summary>
    internal static float[] Fade(float[] data, int rate, float seconds = 0.004f)
    {
        int n = Math.Min(data.Length / 2, (int)(seconds * rate));
        for (int i = 0; i < n; i++)
        {
            float k = i / (float)n;
            data[i] *= k;
            data[data.Length - 1 - i] *= k;
        }
        return data;
    }
}
