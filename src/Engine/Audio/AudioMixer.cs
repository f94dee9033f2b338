using DuckPond.Engine.Core;

namespace DuckPond.Engine.Audio;

/// <summary>
/// A mixer with named exposed parameters in decibels and the groups that sources route to. Each group's gain
/// follows one exposed parameter (its volume). -80 dB, the bottom of the scale, is silence.
/// </summary>
public sealed class AudioMixer
{
    /// <summary>The bottom of the decibel scale: at or below it a group is silent.</summary>
    public const float SilenceDb = -80f;

    private readonly Dictionary<string, float> _exposed = new(StringComparer.Ordinal);
    private readonly List<AudioMixerGroup> _groups = new();
    private readonly HashSet<string> _warnedUnknown = new(StringComparer.Ordinal);

    public string name { get; }
    public IReadOnlyList<AudioMixerGroup> Groups => _groups;
    public IEnumerable<string> ExposedParameters => _exposed.Keys;

    /// <summary>Makes a mixer whose exposed parameters all start at 0 dB.</summary>
    public AudioMixer(string name, params string[] exposedParameters)
    {
        this.name = name;
        foreach (var p in exposedParameters) _exposed[p] = 0f;
    }

    /// <summary>Adds a group whose gain follows <paramref name="volumeParameter"/> (null: always 0 dB).</summary>
    public AudioMixerGroup AddGroup(string groupName, string? volumeParameter)
    {
        if (volumeParameter != null && !_exposed.ContainsKey(volumeParameter))
            throw new ArgumentException($"Mixer '{name}' has no exposed parameter '{volumeParameter}' for group '{groupName}'.", nameof(volumeParameter));
        var g = new AudioMixerGroup(groupName, this, volumeParameter);
        _groups.Add(g);
        return g;
    }

    /// <summary>
    /// Adds a group whose gain follows <paramref name="volumeParameter"/> and whose sound passes a high-pass and a
    /// low-pass filter with the cutoffs (in hertz) of the two filter parameters.
    /// </summary>
    public AudioMixerGroup AddGroup(string groupName, string? volumeParameter, string highPassParameter, string lowPassParameter)
    {
        foreach (var p in new[] { highPassParameter, lowPassParameter })
            if (!_exposed.ContainsKey(p))
                throw new ArgumentException($"Mixer '{name}' has no exposed parameter '{p}' for the filters of group '{groupName}'.", nameof(groupName));
        var g = AddGroup(groupName, volumeParameter);
        g.HighPassParameter = highPassParameter;
        g.LowPassParameter = lowPassParameter;
        return g;
    }

    public AudioMixerGroup? FindGroup(string groupName) => _groups.Find(g => g.name == groupName);

    /// <summary>
    /// Sets an exposed parameter in dB. False, with one logged warning per name, for a name the mixer does not
    /// expose; NaN is refused the same way so a bad value never reaches the mix.
    /// </summary>
    public bool SetFloat(string parameter, float value)
    {
        if (!_exposed.ContainsKey(parameter))
        {
            if (_warnedUnknown.Add(parameter)) Log.W($"Mixer '{name}' has no exposed parameter '{parameter}'.");
            return false;
        }
        if (float.IsNaN(value))
        {
            Log.W($"Mixer '{name}': refused NaN for '{parameter}'.");
            return false;
        }
        _exposed[parameter] = value;
        return true;
    }

    public bool GetFloat(string parameter, out float value) => _exposed.TryGetValue(parameter, out value);

    /// <summary>Linear gain of a level in dB; at or below <see cref="SilenceDb"/> it is exactly 0.</summary>
    public static float DecibelsToLinear(float db)
    {
        if (db <= SilenceDb) return 0f;
        return MathF.Pow(10f, db / 20f);
    }
}
