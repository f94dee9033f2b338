using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Audio;

/// <summary>
/// The game's synthesised clips, made once per World on first use (or all at once by <see cref="Prepare"/> at
/// start) and shared by every source. Clips are immutable, so sharing them is safe.
/// </summary>
public sealed class SynthBank
{
    private static readonly WorldLocal<SynthBank> s_current = new(() => new SynthBank());

    /// <summary>The bank of the current World.</summary>
    public static SynthBank Current => s_current.Value;

    /// <summary>The quack voices, from plain to odd; a duck picks from these.</summary>
    public static readonly (QuackShape shape, float pitch)[] QuackVoices =
    {
        (QuackShape.Classic, 1.00f),
        (QuackShape.Classic, 1.25f),
        (QuackShape.Short, 1.10f),
        (QuackShape.Double, 1.00f),
        (QuackShape.Squeak, 1.00f),
        (QuackShape.Honk, 0.90f),
        (QuackShape.Classic, 0.80f),
        (QuackShape.Squeak, 1.35f),
    };

    private AudioClip[]? _quacks;
    private AudioClip? _splash, _click, _select, _change, _slide, _error, _hum;
    private readonly Dictionary<string, AudioClip> _music = new(StringComparer.Ordinal);

    public IReadOnlyList<AudioClip> Quacks => _quacks ??= QuackVoices.Select(v => QuackSynth.Quack(v.shape, v.pitch)).ToArray();
    public AudioClip Splash => _splash ??= AudioSynth.Splash();
    /// <summary>A button press.</summary>
    public AudioClip Click => _click ??= AudioSynth.Click(1f);
    /// <summary>Moving the selection between controls: lighter than a press.</summary>
    public AudioClip Select => _select ??= AudioSynth.Click(1.5f);
    /// <summary>Changing an option's value (sliders, toggles, pickers).</summary>
    public AudioClip ChangeOption => _change ??= AudioSynth.Click(0.75f);
    public AudioClip Slide => _slide ??= AudioSynth.Slide();
    public AudioClip Error => _error ??= AudioSynth.ErrorBuzz();
    /// <summary>The bunker's electric hum: whole cycles of 50 and 100 Hz, so the loop joins without a click.</summary>
    public AudioClip Hum => _hum ??= HumLoop();

    private static AudioClip HumLoop()
    {
        const int rate = 22050;
        var samples = new float[rate * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            samples[i] = 0.35f * MathF.Sin(MathF.Tau * 50f * t) + 0.15f * MathF.Sin(MathF.Tau * 100f * t);
        }
        return new AudioClip("hum", samples, rate);
    }

    /// <summary>The music loop of a scene: each scene name gets its own tune, the same on every run.</summary>
    public AudioClip Music(string sceneName)
    {
        if (!_music.TryGetValue(sceneName, out var clip))
        {
            clip = AudioSynth.MusicLoop(StableHash(sceneName), "music_" + sceneName);
            _music[sceneName] = clip;
        }
        return clip;
    }

    /// <summary>Makes every fixed clip now, so no sound is built in the middle of play.</summary>
    public void Prepare()
    {
        _ = Quacks; _ = Splash; _ = Click; _ = Select; _ = ChangeOption; _ = Slide; _ = Error;
    }

    /// <summary>FNV-1a: string hash codes change per process, a scene's tune must not.</summary>
    private static int StableHash(string s)
    {
        uint h = 2166136261;
        foreach (char c in s) { h ^= c; h *= 16777619; }
        return (int)h;
    }
}
