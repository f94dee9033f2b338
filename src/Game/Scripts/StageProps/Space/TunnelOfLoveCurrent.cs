using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The tunnel's water: it carries ducks towards the room while the track switch leads there, and back out to the
/// pool while it leads to the exit.
/// </summary>
public sealed class TunnelOfLoveCurrent : Component
{
    public TunnelOfLove? tol;
    public WaterFlow? flow;
    public Vector3 toRoom = Vector3.UnitZ;

    protected override void FixedUpdate()
    {
        if (tol == null || flow == null) return;
        flow.ForcePush = tol.needsToExit ? -toRoom : toRoom;
    }
}
