namespace DuckPond.Engine.Audio;

/// <summary>A group of a <see cref="AudioMixer"/>: sources route to it and take its gain.</summary>
public sealed class AudioMixerGroup
{
    public string name { get; }
    public AudioMixer audioMixer { get; }
    /// <summary>The exposed parameter that sets this group's volume, or null for a fixed 0 dB.</summary>
    public string? VolumeParameter { get; }

    internal AudioMixerGroup(string name, AudioMixer mixer, string? volumeParameter)
    {
        this.name = name;
        audioMixer = mixer;
        VolumeParameter = volumeParameter;
    }

    /// <summary>The group's linear gain now (0 when its parameter is at -80 dB).</summary>
    public float Gain
    {
        get
        {
            if (VolumeParameter == null) return 1f;
            return audioMixer.GetFloat(VolumeParameter, out var db) ? AudioMixer.DecibelsToLinear(db) : 1f;
        }
    }

    /// <summary>The exposed parameters holding this group's high-pass and low-pass cutoffs in hertz, or null.</summary>
    public string? HighPassParameter { get; internal set; }
    public string? LowPassParameter { get; internal set; }
    public bool HasFilters => HighPassParameter != null || LowPassParameter != null;

    // Two one-pole stages per filter and channel: [channel * 4 + stage].
    private readonly float[] _state = new float[8];

    /// <summary>
    /// Filters interleaved stereo <paramref name="buffer"/> in place at the cutoffs the parameters hold now. At the
    /// open values (high-pass at or below 20 Hz, low-pass at or above 20 kHz) the sound passes untouched.
    /// </summary>
    internal void Filter(float[] buffer, int frames, int rate)
    {
        float hp = 0f, lp = float.PositiveInfinity;
        if (HighPassParameter != null && audioMixer.GetFloat(HighPassParameter, out var h)) hp = h;
        if (LowPassParameter != null && audioMixer.GetFloat(LowPassParameter, out var l)) lp = l;
        bool doHp = hp > 20f, doLp = lp < 20000f;
        if (!doHp && !doLp) { Array.Clear(_state); return; }
        float a = doLp ? Coefficient(lp, rate) : 1f, b = doHp ? Coefficient(hp, rate) : 0f;
        for (int c = 0; c < 2; c++)
        {
            int o = c * 4;
            float l1 = _state[o], l2 = _state[o + 1], h1 = _state[o + 2], h2 = _state[o + 3];
            for (int i = 0; i < frames; i++)
            {
                float x = buffer[i * 2 + c];
                if (doLp) { l1 += a * (x - l1); l2 += a * (l1 - l2); x = l2; }
                if (doHp) { h1 += b * (x - h1); float y = x - h1; h2 += b * (y - h2); x = y - h2; }
                buffer[i * 2 + c] = x;
            }
            _state[o] = l1; _state[o + 1] = l2; _state[o + 2] = h1; _state[o + 3] = h2;
        }
    }

    private static float Coefficient(float cutoff, int rate)
        => 1f - MathF.Exp(-2f * MathF.PI * Math.Clamp(cutoff, 1f, rate * 0.45f) / rate);

    public override string ToString() => $"AudioMixerGroup '{name}' of '{audioMixer.name}'";
}
