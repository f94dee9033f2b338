/*
 * Turns duck colliders entering a volume into one elevator action per duck, picked by behaviour.
 * OnTriggerEnter filters by tag and asks DucksInVolume whether this is the duck's first collider
 * inside; OnTriggerExit gives the colliders back, so a later visit counts again. Zones pointing at
 * the same Elevator share its DuckCount, which Open raises, Add tests against maxDucks and Remove
 * can reset.
 */
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Rooftop;

/// <summary>
/// A trigger volume of the elevator: in front of the lower doors it opens them and counts the ducks (Open), in the
/// cabin it seats them (Add), where the riders leave on the roof it lets them go (Remove).
/// </summary>
public sealed class ElevatorTriggerZone : Component, ITriggerHandler
{
    public enum TriggerBehaviour { Add = 0, Remove = 1, Open = 2 }

    public Elevator? elevator;
    public int maxDucks = 2;
    public TriggerBehaviour behaviour;
    public SceneObject[] elementsToDeactivate = Array.Empty<SceneObject>();
    public AudioSource? elevAudioS;
    public AudioClip? doorClip;
    /// <summary>
    /// Latch for the door sound: it goes from 0 to 1 with the first play and nothing here resets
    /// it, so doorClip sounds once however many ducks come.
    /// </summary>
    public int doorCounter;

    private readonly DucksInVolume _inside = new();

    public void OnTriggerEnter(Collider other)
    {
        if (elevator == null || !other.CompareTag(DuckManager.DuckTag)) return;
        var duck = other.GetComponentInParent<DuckManager>();
        if (duck == null || !_inside.Enter(duck)) return;
        switch (behaviour)
        {
            case TriggerBehaviour.Add:
                elevator.AddDuck(duck);
                if (elevator.DuckCount >= maxDucks)
                {
                    elevator.StartElevator();
                    DeactivateElements();
                }
                break;
            case TriggerBehaviour.Remove:
                elevator.RemoveDuck(duck);
                if (elevator.DuckCount >= maxDucks) elevator.DuckCount = 0;
                break;
            case TriggerBehaviour.Open:
                if (elevAudioS != null && doorCounter == 0)
                {
                    elevAudioS.PlayOneShot(doorClip);
                    doorCounter++;
                }
                elevator.OpenDoors();
                duck.NoAction = true;
                elevator.DuckCount++;
                // From a count of 0 with maxDucks at 2, the first duck makes it 1 and the elements
                // stay on; the second makes it 2 and switches them off.
                if (elevator.DuckCount >= maxDucks) DeactivateElements();
                break;
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(DuckManager.DuckTag) && other.GetComponentInParent<DuckManager>() is { } duck) _inside.Exit(duck);
    }

    private void DeactivateElements()
    {
        foreach (var o in elementsToDeactivate) o?.SetActive(false);
    }
}
