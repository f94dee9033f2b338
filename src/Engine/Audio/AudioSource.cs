using DuckPond.Engine.Core;

namespace DuckPond.Engine.Audio;

/// <summary>
/// Plays clips from a scene object, through a mixer group. Playback advances on real time in the frame's last
/// phase (the <see cref="AudioSystem"/>), so game-time scale does not change it; <see cref="AudioListener.pause"/>
/// holds every source except those that <see cref="ignoreListenerPause"/>. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component
{
    private float _volume = 1f;
    private float _pitch = 1f;
    private float _spatialBlend;
    internal readonly AudioVoice main = new();
    internal readonly List<AudioVoice> oneShots = new();

    public AudioClip? clip { get; set; }
    /// <summary>0..1; values outside are clamped.</summary>
    public float volume { get => _volume; set => _volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Playback speed and pitch; 1 is the clip as made. Negative values read as 0 (held).</summary>
    public float pitch { get => _pitch; set => _pitch = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 3f); }
    public bool loop { get; set; }
    public bool mute { get; set; }
    public bool playOnAwake { get; set; }
    /// <summary>0 = 2D (no distance or pan), 1 = fully spatial around the <see cref="AudioListener"/>.</summary>
    public float spatialBlend { get => _spatialBlend; set => _spatialBlend = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    /// <summary>Within this distance a spatial source plays at full volume.</summary>
    public float minDistance { get; set; } = 1f;
    /// <summary>Beyond this distance a spatial source gets no quieter.</summary>
    public float maxDistance { get; set; } = 500f;
    /// <summary>Keeps playing while <see cref="AudioListener.pause"/> is set (menu and UI sounds).</summary>
    public bool ignoreListenerPause { get; set; }
    /// <summary>The mixer group whose gain applies; null plays at the source's own volume.</summary>
    public AudioMixerGroup? outputAudioMixerGroup { get; set; }

    /// <summary>True while the main clip or a one-shot is sounding (a paused source is not playing).</summary>
    public bool isPlaying => (main.active && !main.paused) || oneShots.Count > 0;

    /// <summary>Position of the main clip in seconds.</summary>
    public float time
    {
        get => main.clip == null ? 0f : (float)(main.position / main.clip.frequency);
        set { if (main.clip != null) main.position = Math.Clamp(value, 0f, main.clip.length) * main.clip.frequency; }
    }

    /// <summary>Starts <see cref="clip"/> from the beginning (restarting it when it plays already).</summary>
    public void Play()
    {
        if (clip == null) { Log.W($"AudioSource on '{name}' has no clip to play."); return; }
        if (!isActiveAndEnabled) { Log.W($"AudioSource on '{name}' cannot play while inactive."); return; }
        main.Start(clip, 1f);
        AudioSystem.Of(world).Track(this);
    }

    /// <summary>Plays a clip once on top of whatever plays, at <paramref name="volumeScale"/> of the source volume.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null) return;
        if (!isActiveAndEnabled) { Log.W($"AudioSource on '{name}' cannot play while inactive."); return; }
        var v = new AudioVoice();
        v.Start(oneShot, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
        oneShots.Add(v);
        AudioSystem.Of(world).Track(this);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        main.Stop();
        oneShots.Clear();
    }

    public void Pause() { if (main.active) main.paused = true; }
    public void UnPause() => main.paused = false;

    protected internal override void OnEnable()
    {
        if (playOnAwake && clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();
}
