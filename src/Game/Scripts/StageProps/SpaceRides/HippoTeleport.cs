using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The hippo's mouth in the tunnel of love's room: it takes ducks out of the room and hands them to the robot or
/// to the satellite, switching between the two on random timers; a busy robot sends them to the satellite.
/// </summary>
public sealed class HippoTeleport : Teleport
{
    public enum HippoTeleportLocations { Satellite = 0, Robot = 1 }

    public RandomValue<float> toRobotTimer;
    public RandomValue<float> toSatelliteTimer;
    public Transform? robotTeleportPosition;
    public Transform? satelliteTeleportPosition;
    public Satellite? satellite;
    public RobotManager? robot;
    public TunnelOfLove? tol;
    public float nextLocationTimer;
    public HippoTeleportLocations location;

    protected override void Start()
    {
        tol ??= world.FindObjectOfType<TunnelOfLove>();
        location = HippoTeleportLocations.Robot;
        nextLocationTimer = toRobotTimer.Draw(world.Rng);
    }

    protected override void Update()
    {
        if (nextLocationTimer > 0)
        {
            nextLocationTimer -= world.Time.deltaTime;
            return;
        }
        if (location == HippoTeleportLocations.Robot)
        {
            location = HippoTeleportLocations.Satellite;
            nextLocationTimer = toSatelliteTimer.Draw(world.Rng);
        }
        else
        {
            location = HippoTeleportLocations.Robot;
            nextLocationTimer = toRobotTimer.Draw(world.Rng);
        }
    }

    public override Transform? GetLocation()
    {
        if (location == HippoTeleportLocations.Robot && robot != null && robot.IsEmpty()) return robotTeleportPosition;
        location = HippoTeleportLocations.Satellite;
        return satelliteTeleportPosition;
    }

    public override void OnTeleported(DuckManager dm)
    {
        tol?.RemoveFromRoom(dm);
        tol?.RemoveDuck(dm);
        if (location == HippoTeleportLocations.Robot) robot?.PushDuck(dm);
        else satellite?.PushDuckInside(dm, false);
    }
}
