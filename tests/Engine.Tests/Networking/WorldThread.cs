/*
 * Gives a test a World that lives on a background thread of its own, fed through a queue of
 * actions. The constructor has that thread build the World and its host, and the thread then loops
 * over the queue in the order the actions were added. Run queues a delegate and blocks for its
 * outcome, while StepAsync queues one frame and returns at once. Dispose closes the queue, which
 * lets the loop end.
 */
using System.Collections.Concurrent;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>One World on its own thread, driven by the test: every call runs on that thread and waits for it.</summary>
public sealed class WorldThread : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    public HeadlessHost Host { get; private set; } = null!;
    public World World => Host.World;
    public string Name { get; }

    public WorldThread(string name, string dataDir)
    {
        Name = name;
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            var w = new World(Path.Combine(dataDir, name), seed: 1);
            w.Log.ToStderr = false;
            Host = new HeadlessHost(w, 1f / 50f);
            ready.Set();
            // Blocks while the queue is empty and ends once CompleteAdding was called and the rest
            // is drained.
            foreach (var a in _work.GetConsumingEnumerable()) a();
        }) { IsBackground = true, Name = name };
        _thread.Start();
        // Host is assigned on the other thread, so the constructor may not return before that has
        // happened.
        ready.Wait();
    }

    public T Run<T>(Func<T> f)
    {
        T result = default!;
        Exception? error = null;
        using var done = new ManualResetEventSlim();
        _work.Add(() =>
        {
            try { result = f(); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        });
        if (!done.Wait(TimeSpan.FromSeconds(30))) throw new TimeoutException($"{Name} did not answer");
        // Rethrown on the caller's thread as an inner exception, which keeps the stack trace from
        // the world's thread.
        if (error != null) throw new AggregateException($"on {Name}", error);
        return result;
    }

    public void Run(Action a) => Run(() => { a(); return 0; });

    /// <summary>Starts one frame on this thread; <see cref="ManualResetEventSlim"/> is set when it ends.</summary>
    internal ManualResetEventSlim StepAsync()
    {
        var done = new ManualResetEventSlim();
        _work.Add(() => { try { Host.Step(1); } finally { done.Set(); } });
        return done;
    }

    public void Dispose()
    {
        try { Run(() => Host.Dispose()); } catch { /* already gone */ }
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }
}
