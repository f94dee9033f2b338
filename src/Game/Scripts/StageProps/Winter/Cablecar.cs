using System.Collections;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Winter;

/// <summary>
/// The winter cable car: it starts each movement with an animator trigger after a wait; its animations call the
/// entry points below (doors, hatch, wheels, sounds), which open the barrier and hand over to the cabin. All waits
/// are game time, so the car stands still while a single-player game is paused.
/// </summary>
public sealed class Cablecar : Component
{
    public const string GoToIcePoolTrigger = "GoToIcePool", GoToIndoorPoolTrigger = "GoToIndoorPool", GoDownTrigger = "GoDown";
    public const string DoorOpenParameter = "DoorOpen", HatchOpenParameter = "PortellOpen", IsMovingParameter = "IsMoving";
    public const float FirstTripDelay = 180f, NextTripDelay = 120f;

    public TurnStile? turnStile;
    public CableCarCabin? cablecarCabin;
    public Animator? AnimDoors;
    public Animator? CableCarAnimator;
    public AudioSource? cableCarSource;
    public AudioSource? cableCarDoorsSource;
    public AudioClip?[] DoorsSounds = new AudioClip?[6];

    private Routine? _travelSound;

    protected override void Start() => StartRoutine(Go(FirstTripDelay, GoToIcePoolTrigger));

    /// <summary>The trip routine: after <paramref name="delay"/> s the movement starts; its travel sound 5 s later.</summary>
    public IEnumerator Go(float delay, string triggerName)
    {
        yield return new WaitForSeconds(delay);
        CableCarAnimator?.SetTrigger(triggerName);
        StopRoutine(_travelSound);
        _travelSound = StartRoutine(TravelSoundAfter(5f));
    }

    private IEnumerator TravelSoundAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        cableCarSource?.Play();
    }

    public void GoToIndoorPool() => StartRoutine(Go(1f, GoToIndoorPoolTrigger));

    // ---- entry points called by the car's animations ----------------------------------------------------------

    public void OpenDoor()
    {
        AnimDoors?.SetBool(DoorOpenParameter, true);
        turnStile?.Open();
        PlayDoor(0);
        cablecarCabin?.OnOpen();
    }

    public void CloseDoor()
    {
        AnimDoors?.SetBool(DoorOpenParameter, false);
        PlayDoor(1);
    }

    public void OpenDoorDown()
    {
        cablecarCabin?.OnPrivatePoolArrive();
        AnimDoors?.SetBool(HatchOpenParameter, true);
        PlayDoor(2);
        StartRoutine(Go(3f, GoDownTrigger));
    }

    public void CloseDoorDown()
    {
        AnimDoors?.SetBool(HatchOpenParameter, false);
        PlayDoor(3);
        StartRoutine(Go(NextTripDelay, GoToIcePoolTrigger));
    }

    public void OnGoToIcePool() => cablecarCabin?.OnGoToIcePool();

    public void OnArriveToPool()
    {
        StopRoutine(_travelSound);
        cableCarSource?.Stop();
        PlayDoor(4);
    }

    public void OnStartingGoNextPool() => PlayDoor(5);

    public void StartingWheel() => CableCarAnimator?.SetBool(IsMovingParameter, true);

    public void StoppingWheel() => CableCarAnimator?.SetBool(IsMovingParameter, false);

    private void PlayDoor(int index)
    {
        if (index < DoorsSounds.Length) cableCarDoorsSource?.PlayOneShot(DoorsSounds[index]);
    }
}
