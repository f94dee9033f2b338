using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Hotspots;

/// <summary>
/// One camera viewpoint of a stage, as the scene configures it; the hub keeps them in a list whose element 0
/// stands for the duck view itself. The limits are handed to the orbit camera whenever the view enters the
/// viewpoint (<see cref="GeneralManager.SwitchSunChair"/>). Props flip <see cref="IsClickable"/> and
/// <see cref="ExcludeFromAutoCamera"/> as puzzles unlock viewpoints; the rest does not change during play.
/// </summary>
[Serializable]
public sealed class Hotspot
{
    /// <summary>Where the camera rig is placed, and how it is turned.</summary>
    public Transform? position;
    /// <summary>Local z of the rig's camera arm (its first child) at this viewpoint.</summary>
    public float zDistance;
    public float minimumY = -50f;
    public float maximumY = 0f;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minDistance = -16f;
    public float maxDistance = -50f;
    public float zoomMax = 80f;
    public float zoomMin = 10f;
    /// <summary>Skipped by the cycling keys and the idle camera; the back action leaves it for <see cref="HotspotToGoOnEsc"/>.</summary>
    public bool ExcludeFromAutoCamera;
    /// <summary>Viewpoint the back action switches to from an excluded viewpoint; -1 = none.</summary>
    public int HotspotToGoOnEsc = -1;
    public bool IsClickable = true;
    /// <summary>The pointer is shown after entering this viewpoint by its index (cycling always hides it).</summary>
    public bool ShowCursorAfterClicked;
    /// <summary>Scene actions run when the view enters this viewpoint (element 0: the duck view).</summary>
    public Action? OnEnter;
    /// <summary>Scene actions run when the view leaves this viewpoint.</summary>
    public Action? OnExit;

    public Transform? GetPosition => position;
    public float ZDistance => zDistance;
    public float GetMinY => minimumY;
    public float GetMaxY => maximumY;
    public float GetMinX => minimumX;
    public float GetMaxX => maximumX;
    public float GetZoomMin => zoomMin;
    public float GetZoomMax => zoomMax;
    public float GetMaxDistance => maxDistance;
    public float GetMinDistance => minDistance;
}
