using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps;

public enum FadeStatus { Inactive = 0, FadeDown = 1, FadeUp = 2 }

/// <summary>Fades a set of audio sources together, down to silence or up to their start volumes, in game time.</summary>
public sealed class AudioSourcesController : Component
{
    public float[] startingVolumes = Array.Empty<float>();
    public float fadeCounter;
    public float fadeDuration;
    public FadeStatus fadeStatus = FadeStatus.Inactive;
    public AudioSource[] audioSources = Array.Empty<AudioSource>();
    public bool LoadVolumesOnAwake;
    public bool SetZeroVolumesOnAwake;

    protected override void Awake()
    {
        startingVolumes = new float[audioSources.Length];
        if (LoadVolumesOnAwake)
            for (int i = 0; i < audioSources.Length; i++) startingVolumes[i] = audioSources[i]?.volume ?? 0f;
        if (SetZeroVolumesOnAwake)
            foreach (var s in audioSources) if (s != null) s.volume = 0f;
    }

    public void StartFadeDown(float duration)
    {
        EnsureSized();
        // Mid-fade the sources are at an in-between level: keep the levels the running fade started from.
        if (fadeStatus == FadeStatus.Inactive)
            for (int i = 0; i < audioSources.Length; i++) startingVolumes[i] = audioSources[i]?.volume ?? 0f;
        Begin(FadeStatus.FadeDown, duration);
    }

    public void StartFadeUp(float duration, float maxVolume)
    {
        EnsureSized();
        if (maxVolume > 0f) Array.Fill(startingVolumes, maxVolume);
        Begin(FadeStatus.FadeUp, duration);
    }

    private void EnsureSized()
    {
        if (startingVolumes.Length != audioSources.Length) Array.Resize(ref startingVolumes, audioSources.Length);
    }

    private void Begin(FadeStatus status, float duration)
    {
        fadeStatus = status;
        fadeDuration = duration;
        fadeCounter = 0f;
        enabled = true;
    }

    protected override void Update()
    {
        fadeCounter += world.Time.deltaTime;
        float t = fadeDuration > 0f ? Math.Min(fadeCounter / fadeDuration, 1f) : 1f;
        float v = Math.Max(t, 0f);
        for (int i = 0; i < audioSources.Length && i < startingVolumes.Length; i++)
        {
            var s = audioSources[i];
            if (s == null) continue;
            if (fadeStatus == FadeStatus.FadeDown) s.volume = startingVolumes[i] * (1f - v);
            else if (fadeStatus == FadeStatus.FadeUp) s.volume = startingVolumes[i] * v;
        }
        if (t >= 1f)
        {
            fadeStatus = FadeStatus.Inactive;
            enabled = false;
        }
    }
}

/// <summary>
/// Fades the effects mixer's "SFXVolume" to silence and back. The way back ends at the player's effects setting
/// as it is when the fade up starts, so a change made in the settings meanwhile is kept.
/// </summary>
public sealed class AudioMixerController : Component
{
    public AudioMixerGroup? sfxMixer;
    public float startingVolume;
    public float minVolume = 20f * MathF.Log(0.001f);
    public float fadeCounter;
    public float fadeDuration;
    public FadeStatus fadeStatus = FadeStatus.Inactive;

    protected override void Awake()
    {
        enabled = false;
        sfxMixer = AudioMixers.instance?.sfxMixer ?? sfxMixer;
    }

    public void StartFadeDown(float duration)
    {
        if (fadeStatus == FadeStatus.Inactive && sfxMixer != null && sfxMixer.audioMixer.GetFloat(AudioMixers.SfxVolumeParameter, out var v)) startingVolume = v;
        Begin(FadeStatus.FadeDown, duration);
    }

    public void StartFadeUp(float duration)
    {
        if (SettingsManager.I?.SettingsFile is { } s) startingVolume = SettingsManager.GetDBFromLinearVolume(s.sfxVolume);
        Begin(FadeStatus.FadeUp, duration);
    }

    private void Begin(FadeStatus status, float duration)
    {
        fadeStatus = status;
        fadeDuration = duration;
        fadeCounter = 0f;
        enabled = true;
    }

    protected override void Update()
    {
        fadeCounter += world.Time.deltaTime;
        float t = fadeDuration > 0f ? Math.Min(fadeCounter / fadeDuration, 1f) : 1f;
        float v = Math.Max(t, 0f);
        float db = fadeStatus switch
        {
            FadeStatus.FadeDown => startingVolume + v * (minVolume - startingVolume),
            FadeStatus.FadeUp => minVolume + v * (startingVolume - minVolume),
            _ => float.NaN,
        };
        if (!float.IsNaN(db)) SetBoth(db);
        if (t >= 1f)
        {
            fadeStatus = FadeStatus.Inactive;
            enabled = false;
        }
    }

    // The settings write both effect parameters as one level; the fade keeps them together.
    private void SetBoth(float db)
    {
        if (sfxMixer == null) return;
        sfxMixer.audioMixer.SetFloat(AudioMixers.SfxVolumeParameter, db);
        sfxMixer.audioMixer.SetFloat(AudioMixers.Sfx2VolumeParameter, db);
    }
}

/// <summary>
/// Routes the sky's ambient, weather and thunder sounds through the effects group, so that they follow the
/// effects setting and fall silent with the bunker's effects fade.
/// </summary>
public sealed class SkyAssignMixer : Component
{
    protected override void Start()
    {
        var sfx = AudioMixers.instance?.sfxMixer;
        if (sfx == null) return;
        foreach (var entry in DuckPond.Engine.Sky.SkyAudio.Current.AllEntries) entry.outputAudioMixerGroup = sfx;
    }
}
