using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>A volume that moves each duck entering it to a target place.</summary>
public class Teleport : Component, ITriggerHandler
{
    public Transform? teleportLocation;

    /// <summary>Raised after each move, with the duck and where it went (the pads' flashes).</summary>
    public event Action<DuckManager, Transform?>? Teleported;

    // A duck touches a volume with each of its colliders in the same step; it is taken once.
    private DuckManager? _lastDuck;
    private int _lastFrame = -1;

    public virtual Transform? GetLocation() => teleportLocation;

    public virtual void OnTeleported(DuckManager dm) { }

    public void OnTriggerEnter(Collider other)
    {
        var duck = RideDuck.Of(other);
        if (duck == null) return;
        if (duck == _lastDuck && world.Time.frameCount == _lastFrame) return;
        _lastDuck = duck;
        _lastFrame = world.Time.frameCount;

        var target = GetLocation();
        if (target != null) RideDuck.Place(duck, target);
        var hub = GeneralManager.I;
        if (hub != null && hub.GetCurrentDuck() == duck.sceneObject) hub.ChangeDuck(-1, false);
        duck.ForceStayUp = false;
        OnTeleported(duck);
        Teleported?.Invoke(duck, target);
    }
}
