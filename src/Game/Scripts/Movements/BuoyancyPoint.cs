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
    public int frames = 1;
    /// <summary>This point's phase among <see cref="frames"/>, drawn when it starts.</summary>
    public int randomN;
    /// <summary>The frame the point started in: its steps then check the surface, as no frame before set a phase.</summary>
    private int _startFrame = -1;
    private bool _forceCheck;
    /// <summary>The World's clock, kept so the phase test reads it without going through the object.</summary>
    private Time? _time;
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

    public bool IsForcingCheck => _forceCheck;

    protected override void Start()
    {
        // The interval is the water's, as the graphics presets set it for the stage.
        if (WaterModule.Current is { } water) frames = water.updateInterval;
        if (frames < 1) frames = 1;
        randomN = world.Rng.Range(0, frames);
        _time = world.Time;
        _startFrame = _time.frameCount;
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

    private void StepPoint() => Step(_forceCheck || IsCheckFrame());

    /// <summary>
    /// One network-tick step of an owner's points that are in play. Which ones are is read for all of them before
    /// any steps, so their memory is fetched together rather than one point after another (stepping a point
    /// changes no other point's state).
    /// </summary>
    public static void NetFixedUpdate(ReadOnlySpan<BuoyancyPoint?> points)
    {
        if (points.Length > 32) { foreach (var p in points) if (p != null && p.isLive) p.NetFixedUpdate(); return; }
        uint steps = 0, fullChecks = 0;
        for (int i = 0; i < points.Length; i++)
        {
            if (points[i] is not { isLive: true, isNetworked: true } p) continue;
            steps |= 1u << i;
            if (p._forceCheck || p.IsCheckFrame()) fullChecks |= 1u << i;
        }
        StepTogether(points, steps, fullChecks);
    }

    /// <summary>
    /// Whether this step's frame follows one at the point's phase: a step runs before its frame's updates, so the
    /// phase is read from the frame before (worked out here rather than in an update of every point every frame).
    /// </summary>
    private bool IsCheckFrame()
    {
        int n = Math.Max(1, frames);
        if (n == 1) return true;
        int frame = (_time ??= world.Time).frameCount;
        return _startFrame < 0 || frame <= _startFrame || (frame - 1) % n == randomN;
    }

    /// <summary>Checks the surface on every step for <paramref name="seconds"/> of game time; a new call restarts the period.</summary>
    public void ForceCheckPhysicForSeconds(float seconds)
    {
        _forceCheck = true;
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
        _forceCheck = false;
        _disableForceCheck = null;
    }
}
