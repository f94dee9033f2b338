using DuckPond.Engine.Core;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Scripts.Movements;

/// <summary>
/// The game's floating point: the water's floating point with its full surface check spread over frames (every
/// <see cref="frames"/> frames at the point's own phase) unless a forced period is running, and, when
/// <see cref="isNetworked"/>, stepped by its duck's network tick instead of the physics step.
/// </summary>
public sealed class BuoyancyPoint : FloatingPoint
{
    /// <summary>Frames between full surface checks (the water settings' interval; 1 checks every frame).</summary>
    public int frames { get => checkInterval; set => checkInterval = value; }
    /// <summary>This point's phase among <see cref="frames"/>, drawn when it starts.</summary>
    public int randomN { get => checkPhase; set => checkPhase = value; }
    private Routine? _disableForceCheck;

    /// <summary>Stepped by its owner's network tick (<see cref="NetFixedUpdate"/>), not by the physics step.</summary>
    public bool isNetworked
    {
        get => steppedByOwner;
        set => steppedByOwner = value;
    }

    /// <summary>The pull strength (duck kinds change it: a diving duck's head, a sinking duck).</summary>
    public float buoyancyStrength
    {
        get => strength;
        set => strength = value;
    }

    public bool IsForcingCheck => checkForced;

    protected override void Start()
    {
        // The interval is the water's, as the graphics presets set it for the stage.
        if (WaterModule.Current is { } water) frames = water.updateInterval;
        if (frames < 1) frames = 1;
        randomN = world.Rng.Range(0, frames);
        // Its steps from now on check the surface until a frame at its phase has passed.
        checkStartFrame = world.Time.frameCount;
    }

    protected override void FixedUpdate()
    {
        if (!isNetworked) StepPoint();
    }

    /// <summary>One step from the owner's network tick; a plain point ignores it.</summary>
    public void NetFixedUpdate()
    {
        if (isNetworked) StepPoint();
    }

    private void StepPoint() => Step(IsCheckDue());

    /// <summary>
    /// One network-tick step of an owner's points that are in play, each checking the surface when forced or on
    /// its own frames (see <see cref="FloatingPoint.StepOwned{T}"/>: the owner's points step from one block).
    /// </summary>
    public static void NetFixedUpdate(ReadOnlySpan<BuoyancyPoint?> points) => StepOwned(points);

    /// <summary>Checks the surface on every step for <paramref name="seconds"/> of game time; a new call restarts the period.</summary>
    public void ForceCheckPhysicForSeconds(float seconds)
    {
        checkForced = true;
        if (_disableForceCheck != null) { StopRoutine(_disableForceCheck); _disableForceCheck = null; }
        if (sceneObject.activeInHierarchy && !IsDestroyed) _disableForceCheck = StartRoutine(DisableLater(seconds));
    }

    private System.Collections.IEnumerator DisableLater(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        DisableForceCheck();
    }

    public void DisableForceCheck()
    {
        checkForced = false;
        _disableForceCheck = null;
    }
}
