using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps;

/// <summary>
/// The base pool's drone: each time its timer shows it, it takes one of the ducks it holds (hidden under its first
/// child), flies it over the water, lets it go into the stage and the collection, and flies off. The last held duck
/// stops the timer for good, so the drone makes one flight per duck.
/// </summary>
public sealed class ICDrone : Component
{
    public const string FlightState = "Flight";

    public DuckManager? duckToSpawn;
    public GeneralManager? generalManager;
    public TimedDrone? timedDrone;

    protected override void OnEnable()
    {
        duckToSpawn = null;
        // Each showing is a new flight from its start.
        GetComponent<Animator>()?.Play(FlightState, 0, 0f);
        if (transform.childCount == 0) return;
        var holder = transform.GetChild(0);
        int n = holder.childCount;
        if (n == 0) return;
        Transform chosen;
        if (n == 1)
        {
            chosen = holder.GetChild(0);
            timedDrone?.Deactivate();
        }
        else chosen = holder.GetChild(world.Rng.Range(0, n));
        duckToSpawn = chosen.sceneObject.GetComponent<DuckManager>();
        chosen.sceneObject.SetActive(true);
    }

    /// <summary>The flight's drop: the carried duck floats free and joins the stage.</summary>
    public void SpawnDuck()
    {
        var duck = duckToSpawn;
        if (duck == null || duck.IsDestroyed) return;
        duckToSpawn = null;
        if (duck.GetComponent<Rigidbody>() is { } rb) rb.isKinematic = false;
        duck.SetBuoyanciesStatus(true);
        duck.transform.SetParent(null, true);
        (generalManager ?? GeneralManager.I)?.AddDuck(duck, duck.duckID, true, true);
    }

    /// <summary>The flight's end: hidden until the timer shows it again.</summary>
    public void OnAnimationEnd() => sceneObject.SetActive(false);
}
