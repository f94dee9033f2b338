using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The robot's target: the last duck that hit it stays stuck in it and the one before drops off. A duck of the
/// scene starts stuck there; the first hit frees it and adds it to the collection.
/// </summary>
public sealed class Bullseye : Component, ITriggerHandler
{
    public DuckManager? stuckDuck;
    public string startingDuckId = "";
    public RobotManager? robot;
    public DuckManager? oldDuck;
    public bool isUnlocked;

    protected override void Start()
    {
        if (stuckDuck != null) Hold(stuckDuck);
    }

    public void OnTriggerEnter(Collider other)
    {
        var duck = RideDuck.Of(other);
        if (duck == null || duck == stuckDuck || duck == oldDuck) return;
        if (robot != null) robot.firstHit = true;
        if (!isUnlocked && stuckDuck != null)
        {
            GeneralManager.I?.AddDuck(stuckDuck, startingDuckId, true, true);
            StartRoutine(stuckDuck.LateInit());
            isUnlocked = true;
        }
        Log.I($"{duck} is stuck!");
        Hold(duck);
        if (stuckDuck != null) Free(stuckDuck);
        stuckDuck = duck;
    }

    private static void Hold(DuckManager duck)
    {
        duck.NoAction = true;
        duck.SetBuoyanciesStatus(false);
        var rb = RideDuck.Body(duck);
        if (rb == null) return;
        rb.useGravity = false;
        rb.isKinematic = true;
    }

    // It simply drops out of the target; nothing pushes it.
    private void Free(DuckManager duck)
    {
        Log.I($"Restart physics for {duck}");
        duck.NoAction = false;
        duck.SetBuoyanciesStatus(true);
        var rb = RideDuck.Body(duck);
        if (rb != null)
        {
            rb.useGravity = true;
            rb.isKinematic = false;
        }
        oldDuck = duck;
    }
}
