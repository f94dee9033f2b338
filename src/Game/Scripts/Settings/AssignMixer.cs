using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Settings;

/// <summary>Routes every audio source on its object to one of the game's mixer groups when it starts.</summary>
public sealed class AssignMixer : Component
{
    /// <summary>Which group an object's sources play through.</summary>
    public enum AudioType
    {
        SFX = 0,
        Music = 1,
        SFX2 = 2,
    }

    public AudioType audioType = AudioType.SFX;
    public AudioSource[] audioSources = Array.Empty<AudioSource>();

    protected override void Start()
    {
        audioSources = sceneObject.GetComponents<AudioSource>().ToArray();
        var mixers = AudioMixers.instance;
        if (mixers == null)
        {
            Log.W($"AssignMixer on '{name}': no AudioMixers in the game; its sources keep their output.");
            return;
        }
        AudioMixerGroup? group = audioType switch
        {
            AudioType.SFX => mixers.sfxMixer,
            AudioType.Music => mixers.musicMixer,
            AudioType.SFX2 => mixers.sfx2Mixer,
            _ => null,
        };
        if (group == null && !Enum.IsDefined(audioType)) return;
        foreach (var s in audioSources) s.outputAudioMixerGroup = group;
    }
}
