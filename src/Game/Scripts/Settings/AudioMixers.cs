using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Settings;

/// <summary>
/// Holds the game's three mixer groups for the whole run (component of the first scene). Every sound source routes
/// to one of them, so the music and effect volumes of the settings reach every sound. When the scene gives no
/// groups, the game's mixer is made here with its exposed parameters "MusicVolume", "SFXVolume" and "SFX2Volume".
/// The synthesised clips are made here too, at start, so no sound is built during play.
/// </summary>
public sealed class AudioMixers : Component
{
    public const string MusicVolumeParameter = "MusicVolume";
    public const string SfxVolumeParameter = "SFXVolume";
    public const string Sfx2VolumeParameter = "SFX2Volume";
    /// <summary>The music group's filters, in hertz: its high-pass and its low-pass cutoff.</summary>
    public const string MusicHighPassParameter = "CutoffMusic";
    public const string MusicLowPassParameter = "CutoffMusicLowpass";
    /// <summary>The filters' open values, which leave the music as it is.</summary>
    public const float OpenHighPassHz = 10f, OpenLowPassHz = 22000f;

    private static readonly WorldLocal<AudioMixers?> s_instance = new();

    /// <summary>The one live <see cref="AudioMixers"/> of the current World, or null.</summary>
    public static AudioMixers? instance
    {
        get
        {
            var i = s_instance.ValueOrDefault;
            return i == null || i.IsDestroyed ? null : i;
        }
    }

    public AudioMixerGroup? musicMixer;
    public AudioMixerGroup? sfxMixer;
    public AudioMixerGroup? sfx2Mixer;

    protected override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        s_instance.Value = this;
        sceneObject.DontDestroyOnLoad();

        if (musicMixer == null || sfxMixer == null || sfx2Mixer == null)
        {
            var mixer = new AudioMixer("DuckPond", MusicVolumeParameter, SfxVolumeParameter, Sfx2VolumeParameter, MusicHighPassParameter, MusicLowPassParameter);
            mixer.SetFloat(MusicHighPassParameter, OpenHighPassHz);
            mixer.SetFloat(MusicLowPassParameter, OpenLowPassHz);
            musicMixer ??= mixer.AddGroup("Music", MusicVolumeParameter, MusicHighPassParameter, MusicLowPassParameter);
            sfxMixer ??= mixer.AddGroup("SFX", SfxVolumeParameter);
            sfx2Mixer ??= mixer.AddGroup("SFX2", Sfx2VolumeParameter);
        }
        SynthBank.Current.Prepare();
    }
}
