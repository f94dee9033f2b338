/*
 * Turns events of the ride animation into door, light, sound and duck actions. Both door events go
 * through Door, which differs only in the flag, glow and clip it is given, while PlayAudio steps
 * one shared source through the start, loop and end sounds. Throwing and resetting the ducks is
 * handed on to the bus. Start must run before the door events for the glow to change on this
 * renderer's own material.
 */
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// Sits on the animated bus; its public operations are the events of the bus's ride animation: the side door
/// with the tunnel's glow, the bus sounds, the throw-out and the reset.
/// </summary>
public sealed class BusAnimator : Component
{
    public enum BusAudioPos { Start = 0, Loop = 1, End = 2 }

    public const string DoorOpenBool = "BusSideDoorOpen";
    private const string Emission = "_EmissionColor";

    public HyppoBus? bus;
    public Animator? doorsAnimator;
    public MeshRenderer? tunnelEmission;
    public Color emissionAnimate;
    public Color normalAnimate;
    public float animationTime;
    public AudioSource? busAudio;
    public AudioClip? busStart, busLoop, busEnd, doorOpen, doorClose;
    public Material? emissionMaterial;

    protected override void Start()
    {
        if (tunnelEmission == null) return;
        // The tunnel's own copy: the glow changes this renderer alone.
        tunnelEmission.material = tunnelEmission.material.Clone();
        emissionMaterial = tunnelEmission.material;
    }

    public void OpenSideDoor() => Door(true, emissionAnimate, doorOpen);

    public void CloseSideDoor() => Door(false, normalAnimate, doorClose);

    private void Door(bool open, Color glow, AudioClip? clip)
    {
        // Glow and door come before the audio check, so a bus without a sound source still
        // animates both.
        emissionMaterial?.TweenColor(glow, animationTime, Emission);
        doorsAnimator?.SetBool(DoorOpenBool, open);
        if (busAudio == null) return;
        // The door shares its source with the ride loop, so a door event also ends the looping;
        // PlayAudio with Loop turns it on again.
        busAudio.loop = false;
        if (clip != null) busAudio.PlayOneShot(clip);
    }

    public void PlayAudio(BusAudioPos pos)
    {
        if (busAudio == null) return;
        switch (pos)
        {
            case BusAudioPos.Start:
                // Cuts off whatever the source was playing, which the End case does not do: there
                // only the looping is switched off and the end sound is played over the rest of
                // the clip.
                busAudio.Stop();
                busAudio.loop = false;
                if (busStart != null) busAudio.PlayOneShot(busStart);
                break;
            case BusAudioPos.Loop:
                busAudio.clip = busLoop;
                busAudio.loop = true;
                busAudio.Play();
                break;
            case BusAudioPos.End:
                busAudio.loop = false;
                if (busEnd != null) busAudio.PlayOneShot(busEnd);
                break;
        }
    }

    public void StartThrowingDucks()
    {
        // The throw-out runs as a routine on this component, not on the bus.
        if (bus != null) StartRoutine(bus.PushDucksAway());
    }

    public void ResetDucks() => bus?.ResetAll();
}
