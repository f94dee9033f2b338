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

    public override string ToString() => $"AudioMixerGroup '{name}' of '{audioMixer.name}'";
}
