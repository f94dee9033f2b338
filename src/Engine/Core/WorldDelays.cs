namespace DuckPond.Engine.Core;

/// <summary>
/// Awaitable waits on a World's own clocks (virtual in the headless host), for asynchronous game sequences.
/// Never use Task.Delay for game waits: it follows the wall clock, not the World's.
/// </summary>
internal sealed class WorldDelays
{
    private readonly List<(double due, bool real, TaskCompletionSource tcs)> _waits = new();

    public Task Add(double due, bool real)
    {
        var tcs = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        _waits.Add((due, real, tcs));
        return tcs.Task;
    }

    public void Release(Time time)
    {
        for (int i = _waits.Count - 1; i >= 0; i--)
        {
            var (due, real, tcs) = _waits[i];
            if ((real ? time.unscaledTimeAsDouble : time.timeAsDouble) < due - Time.WaitSlack) continue;
            _waits.RemoveAt(i);
            tcs.TrySetResult();
        }
    }

    public void CancelAll()
    {
        foreach (var w in _waits) w.tcs.TrySetCanceled();
        _waits.Clear();
    }
}
