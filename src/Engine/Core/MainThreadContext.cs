using System.Collections.Concurrent;

namespace DuckPond.Engine.Core;

/// <summary>
/// The synchronization context of a World's thread: continuations of awaited tasks are queued here from any
/// thread and run on the World's thread in the frame's continuation phase.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    private readonly World _world;
    private readonly ConcurrentQueue<(SendOrPostCallback cb, object? state)> _queue = new();

    internal MainThreadContext(World world) => _world = world;

    public override void Post(SendOrPostCallback d, object? state) => _queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object? state)
    {
        if (Environment.CurrentManagedThreadId == _world.ThreadId) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Post(s => { try { d(s); } finally { done.Set(); } }, state);
            done.Wait();
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>Queues an action to run on the World's thread during the next continuation phase.</summary>
    public void Run(Action action) => Post(_ => action(), null);

    public int Pending => _queue.Count;

    /// <summary>
    /// Runs the continuations queued so far, on the calling thread, which must be the World's. The frame does this
    /// itself; call it only where no more frames will run (a blocking wait while quitting).
    /// </summary>
    public void Drain()
    {
        // Only what was queued before the drain started runs now; later posts wait for the next frame.
        int n = _queue.Count;
        for (int i = 0; i < n && _queue.TryDequeue(out var item); i++)
        {
            try { item.cb(item.state); }
            catch (Exception e) { _world.Log.Exception(e); }
        }
    }
}
