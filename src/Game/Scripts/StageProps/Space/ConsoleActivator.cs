using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.Space;

/// <summary>
/// The volume by the alien console: the first duck to reach it opens the console's viewpoint (6) for clicks, the
/// idle camera and cycling, once per load of the stage, and sets off what the scene hangs on it.
/// </summary>
public sealed class ConsoleActivator : Component, ITriggerHandler
{
    public const int ConsoleHotspot = 6;

    public bool alreadyActivated;
    /// <summary>Scene event of the first activation (the monitor hatch opens).</summary>
    public Action? onActivated;

    public void OnTriggerEnter(Collider other)
    {
        if (alreadyActivated || !DuckContact.IsDuck(other)) return;
        var spot = GeneralManager.I?.GetHotspotFromID(ConsoleHotspot);
        if (spot == null) return;
        spot.IsClickable = true;
        spot.ExcludeFromAutoCamera = false;
        alreadyActivated = true;
        try { onActivated?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }
}
