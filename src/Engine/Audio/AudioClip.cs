namespace DuckPond.Engine.Audio;

/// <summary>
/// A mono PCM sound held in memory as floats in -1..1. Clips are immutable once made, so one clip may be played
/// by any number of sources at once.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    public string name { get; }
    /// <summary>Samples per second of the clip's data.</summary>
    public int frequency { get; }
    /// <summary>Number of samples (the clip is mono).</summary>
    public int samples => _data.Length;
    public int channels => 1;
    /// <summary>Length in seconds at pitch 1.</summary>
    public float length => _data.Length / (float)frequency;

    public AudioClip(string name, float[] data, int frequency)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), "a clip needs a positive sample rate");
        this.name = name;
        this.frequency = frequency;
        _data = data;
    }

    /// <summary>The samples, read-only: a clip never changes after it is made.</summary>
    public ReadOnlySpan<float> Data => _data;

    internal float this[int i] => _data[i];

    public override string ToString() => $"AudioClip '{name}' ({length:0.###} s)";
}
