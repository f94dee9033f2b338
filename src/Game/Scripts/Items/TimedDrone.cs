using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// The base pool's drone timer: in single player only, each time it runs out it shows its first child (the drone),
/// which takes one held duck out over the water and hides itself again.
/// </summary>
public sealed class TimedDrone : TimedItem
{
    /// <summary>Times the drone was shown on this peer (a timer ending mid-flight changes nothing).</summary>
    public int Flights { get; private set; }

    private Rng? _rng;

    // The drone's rare visits draw from a source of their own, so a stage with the drone replays a seeded run's
    // random sequence (the ducks' start pushes, their meetings) exactly as a stage without it.
    protected override Rng TimerRng => _rng ??= new Rng(4113);

    protected override void StartArming()
    {
        if (SetsManager.I?.GameMode == GameMode.Single) ResetTimer();
        else activated = false;
    }

    protected override void OnTimerEnd()
    {
        if (transform.childCount == 0) return;
        var drone = transform.GetChild(0).sceneObject;
        if (!drone.activeSelf) Flights++;
        drone.SetActive(true);
    }

    public void StartDrone() { }
}
