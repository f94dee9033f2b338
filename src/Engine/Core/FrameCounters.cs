namespace DuckPond.Engine.Core;

/// <summary>What the last frame did, counted, so a benchmark or a panel can read performance instead of guessing.</summary>
public sealed class FrameCounters
{
    public int ObjectsUpdated;
    public int RoutinesResumed;
    public int FixedSteps;
    public int ContactsDispatched;
    public int DrawItems;
    public long BytesSent;
    public long BytesReceived;

    internal void BeginFrame()
    {
        ObjectsUpdated = 0;
        RoutinesResumed = 0;
        ContactsDispatched = 0;
        DrawItems = 0;
    }
}
