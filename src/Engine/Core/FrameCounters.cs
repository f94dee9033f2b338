namespace DuckPond.Engine.Core;

/// <summary>
/// What the last frame did, counted, so a benchmark can check that a frame does the work it means to measure
/// instead of guessing.
/// </summary>
public sealed class FrameCounters
{
    /// <summary>Components whose Update ran in the last frame.</summary>
    public int ObjectsUpdated;
    /// <summary>Fixed steps the last frame ran to catch up with game time.</summary>
    public int FixedSteps;

    internal void BeginFrame() => ObjectsUpdated = 0;
}
