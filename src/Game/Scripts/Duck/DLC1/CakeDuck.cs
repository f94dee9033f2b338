using DuckPond.Engine.Audio;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.DLC1;

/// <summary>The birthday cake: its candles burn, and blowing them out (any cause) throws a little party.</summary>
public sealed class CakeDuck : FlammableDuck
{
    public ParticleEmitter? birthdayParticles;
    public AudioSource? confettiAudioSrc, songAudioSrc;
    public AudioClip? songClip;

    protected override void LightFireNet()
    {
        VfxFire?.sceneObject.SetActive(true);
        base.LightFireNet();
    }

    protected override void TurnOffNet()
    {
        base.TurnOffNet();
        VfxFire?.sceneObject.SetActive(false);
        PlayBirthday();
    }

    private void PlayBirthday()
    {
        birthdayParticles?.Play();
        confettiAudioSrc?.Play();
        if (songAudioSrc != null && songClip != null) songAudioSrc.PlayOneShot(songClip, 1f);
    }
}
