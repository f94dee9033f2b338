using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>A volume of the tunnel of love: its entrance, the exit into the room, or the exit back out.</summary>
public sealed class TunnelOfLoveTrigger : Component, ITriggerHandler
{
    public TunnelOfLove? tol;
    public bool isExit;
    public bool mustStayOnRoom;

    public void OnTriggerEnter(Collider other)
    {
        if (tol == null || !DuckContact.IsDuck(other) || DuckContact.DuckOf(other) is not { } duck) return;
        if (!isExit) tol.AddDuck(duck);
        else if (mustStayOnRoom)
        {
            // The room counts as inside: the visuals stay as they are.
            tol.RemoveDuck(duck);
            tol.AddToRoom(duck);
        }
        else
        {
            var hub = GeneralManager.I;
            if (hub != null && !hub.OnSunChair && hub.CurrentDuckManager == duck) tol.oe?.EnableInside(false);
            tol.RemoveDuck(duck);
        }
    }
}
