using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Sky;

/// <summary>One sound of the sky and the mixer group it plays through.</summary>
public sealed class SkyClipEntry
{
    public AudioClip? clip;
    public AudioMixerGroup? outputAudioMixerGroup;

    public SkyClipEntry(AudioClip? clip = null) => this.clip = clip;
}

/// <summary>
/// The sky's sound settings of a World: its ambient clips (entry 0 by day, 1 by night), weather clips (0 rain,
/// 1 wind) and thunder clips, and the three master volumes (0 to 1) that the pause and the settings turn down and up.
/// </summary>
public sealed class SkyAudio
{
    private static readonly WorldLocal<SkyAudio> s_audio = new(() => new SkyAudio());
    private float _ambient = 1f, _weather = 1f, _thunder = 1f;

    public static SkyAudio Current => s_audio.Value;

    public float AmbientMasterVolume { get => _ambient; set => _ambient = Clamp(value); }
    public float WeatherMasterVolume { get => _weather; set => _weather = Clamp(value); }
    public float ThunderMasterVolume { get => _thunder; set => _thunder = Clamp(value); }

    public List<SkyClipEntry> AmbientClips { get; } = new();
    public List<SkyClipEntry> WeatherClips { get; } = new();
    public List<SkyClipEntry> ThunderClips { get; } = new();

    /// <summary>Every clip entry: ambient, then weather, then thunder.</summary>
    public IEnumerable<SkyClipEntry> AllEntries => AmbientClips.Concat(WeatherClips).Concat(ThunderClips);

    /// <summary>Sets all three master volumes.</summary>
    public void SetMasterVolumes(float volume) { AmbientMasterVolume = volume; WeatherMasterVolume = volume; ThunderMasterVolume = volume; }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 0f;
}
