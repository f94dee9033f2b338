using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Tamagotchi;

/// <summary>The pet duck: each of its quacks feeds the stage's pet, and the pet's sounds come from this duck.</summary>
public sealed class TamagotchiDuck : Component
{
    public AudioSource? source;
    public DuckManager? dm;
    public TamagotchiGame? tamagotchi;

    protected override void Start()
    {
        dm = GetComponent<DuckManager>();
        source ??= GetComponent<AudioSource>();
        if (dm != null) dm.OnDuckQuack += Feed;
        tamagotchi = GeneralManager.I?.Tamagotchi;
        if (tamagotchi == null) return;
        tamagotchi.OnAudioPlay += PlayAudio;
        tamagotchi.StartGame();
    }

    // A pet duck that leaves the stage must not be fed by nor play for a pet that outlives it.
    protected override void OnDestroy()
    {
        if (dm != null) dm.OnDuckQuack -= Feed;
        if (tamagotchi != null) tamagotchi.OnAudioPlay -= PlayAudio;
    }

    public void Feed() => tamagotchi?.Feed();

    private void PlayAudio(AudioClip? clip)
    {
        if (source == null || clip == null) return;
        source.Stop();
        source.PlayOneShot(clip);
    }
}
