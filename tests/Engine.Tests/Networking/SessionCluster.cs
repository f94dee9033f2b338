using System.Diagnostics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>
/// Several Worlds on their own threads, stepped in lockstep on the virtual clock over real loopback sockets.
/// Waits are bounded twice: in frames (virtual time) and by a real-time cap that only guards a hung test.
/// </summary>
public sealed class SessionCluster : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-net-" + Guid.NewGuid().ToString("N"));
    public List<WorldThread> Peers { get; } = new();
    public InMemorySessionDirectory Directory { get; } = new();

    /// <summary>
    /// Whether the peers talk over loopback sockets, so each frame leaves packets a moment to land; false for a
    /// cluster whose peers open no socket (single mode), which then steps on the virtual clock alone.
    /// </summary>
    public bool OverSockets { get; init; } = true;

    public WorldThread Add(string name)
    {
        var p = new WorldThread(name, _dir);
        Peers.Add(p);
        return p;
    }

    /// <summary>One frame on every World at once; then, over sockets, a moment for loopback packets to land.</summary>
    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            var waits = Peers.Select(p => p.StepAsync()).ToArray();
            foreach (var w in waits) { w.Wait(TimeSpan.FromSeconds(30)); w.Dispose(); }
            if (OverSockets) Thread.Sleep(1);
        }
    }

    /// <summary>Steps until <paramref name="condition"/> (read between frames) holds; false after the frame budget.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames = 1500)
    {
        var cap = Stopwatch.StartNew();
        for (int i = 0; i < maxFrames && cap.Elapsed < TimeSpan.FromSeconds(60); i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    /// <summary>
    /// Steps until <paramref name="task"/> (a runner's, which only frames finish) has finished and gives its result;
    /// fails, naming <paramref name="what"/>, when it has not finished within <paramref name="maxFrames"/>.
    /// </summary>
    public async Task<T> Finish<T>(Task<T>? task, string what, int maxFrames = 500)
    {
        Assert.True(task != null, $"{what} was never started");
        Assert.True(RunUntil(() => task.IsCompleted, maxFrames), $"{what} did not finish within {maxFrames} frames");
        return await task.WaitAsync(TimeSpan.FromSeconds(5));
    }

    public void Dispose()
    {
        foreach (var p in Peers) p.Dispose();
        try { System.IO.Directory.Delete(_dir, true); } catch { /* best effort */ }
    }
}
