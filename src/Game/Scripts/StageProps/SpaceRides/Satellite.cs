using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Tweening;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// The satellite spinning over the space stage with one passenger on board. A new passenger sends the old one to
/// the exit place; the first one frees the satellite's own duck, opens the satellite's viewpoint, switches the
/// terminal's satellite feed off and grants its achievement.
/// </summary>
public sealed class Satellite : Component
{
    /// <summary>The satellite's viewpoint, opened by its first new passenger.</summary>
    public const int Hotspot = 4;

    public DuckManager? startingDuck;
    public string startingDuckId = "";
    /// <summary>Turns per lap about each axis (1 = one full turn).</summary>
    public Vector3 direction;
    public Transform? seat;
    public float timeForALap = 10f;
    public TerminalCamera? terminalMonitor;
    public Transform? teleportLocation;
    public GeneralManager? gm;
    public DuckManager? duckInside;
    public bool unlockSatellite = true;

    private Tween? _spin;

    protected override void Start()
    {
        gm ??= GeneralManager.I;
        if (startingDuck != null) PushDuckInside(startingDuck, true);
        var from = Positive(transform.eulerAngles);
        var to = from + direction * 360f;
        // The full amount of every lap, past 360 degrees too: Euler angles are tweened as plain numbers.
        _spin = Tweens.To(() => from, v => transform.rotation = MathX.Euler(v), to, timeForALap, this)
            .SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);
    }

    private static Vector3 Positive(Vector3 e) => new(MathX.Wrap360(e.X), MathX.Wrap360(e.Y), MathX.Wrap360(e.Z));

    /// <summary>Takes a new passenger, sending the current one to the exit place. Only the starting duck comes with <paramref name="isInit"/>.</summary>
    public void PushDuckInside(DuckManager newDuck, bool isInit)
    {
        if (duckInside != null && duckInside != newDuck && !duckInside.IsDestroyed) Free(duckInside);
        Hold(newDuck);
        if (!isInit && unlockSatellite) UnlockStallite();
    }

    /// <summary>The one-time unlock of the satellite by its first new passenger.</summary>
    public void UnlockStallite()
    {
        unlockSatellite = false;
        if (gm?.GetHotspotFromID(Hotspot) is { } spot)
        {
            spot.IsClickable = true;
            spot.ExcludeFromAutoCamera = false;
        }
        if (startingDuck != null)
        {
            gm?.AddDuck(startingDuck, startingDuckId, true, true);
            StartRoutine(startingDuck.LateInit());
        }
        terminalMonitor?.Deactivate();
        if (!AchievementsManager.IsDone(AchievementType.WillyInOrbit)) AchievementsManager.UnlockAchievement(AchievementType.WillyInOrbit);
    }

    private void Hold(DuckManager duck)
    {
        duck.transform.SetParent(seat, true);
        duck.NoAction = true;
        duck.SetBuoyanciesStatus(false);
        var rb = RideDuck.Body(duck);
        if (rb != null)
        {
            rb.isKinematic = true;
            rb.velocity = Vector3.Zero;
        }
        duck.transform.localPosition = Vector3.Zero;
        duck.transform.localRotation = Quaternion.Identity;
        duck.CantBeSelected = true;
        duck.tag = RideDuck.Untagged;
        RideDuck.HideName(duck);
        duckInside = duck;
    }

    private void Free(DuckManager duck)
    {
        duck.NoAction = false;
        duck.transform.SetParent(null, true);
        var rb = RideDuck.Body(duck);
        if (rb != null) rb.isKinematic = false;
        duck.SetBuoyanciesStatus(true);
        duck.CantBeSelected = false;
        duck.tag = DuckManager.DuckTag;
        RideDuck.ShowName(duck, true);
        if (teleportLocation != null) RideDuck.Place(duck, teleportLocation);
        duckInside = null;
    }

    protected override void OnDestroy() => _spin?.Kill();
}
