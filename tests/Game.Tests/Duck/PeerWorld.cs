using System.Collections.Concurrent;
using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Networking;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Duck;

/// <summary>
/// One peer of a shared session on its own thread and World, with a session runner whose only template is one
/// catalogue duck. Every call runs on the peer's thread and waits for it.
/// </summary>
public sealed class PeerWorld : IDisposable
{
    private readonly BlockingCollection<Action> _work = new();
    private readonly Thread _thread;
    public HeadlessHost Host { get; private set; } = null!;
    public World World => Host.World;
    public SessionRunner Runner { get; private set; } = null!;
    public SceneObject Template { get; private set; } = null!;
    public string Name { get; }

    public PeerWorld(string name, string dataDir, string duckId)
    {
        Name = name;
        var ready = new ManualResetEventSlim();
        _thread = new Thread(() =>
        {
            var w = new World(Path.Combine(dataDir, name), seed: 7);
            w.Log.ToStderr = false;
            Host = new HeadlessHost(w, 1f / 50f);
            w.Enter();
            Runner = new SceneObject("BasicSpawner").AddComponent<SessionRunner>();
            Template = DuckTemplates.Get(duckId);
            Runner.Templates.TryAdd(Template, out _);
            ready.Set();
            foreach (var a in _work.GetConsumingEnumerable()) a();
        }) { IsBackground = true, Name = name };
        _thread.Start();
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
        if (error != null) throw new AggregateException($"on {Name}", error);
        return result;
    }

    public void Run(Action a) => Run(() => { a(); return 0; });

    public int StartHost() => Run(() =>
    {
        _ = Runner.StartGame(new StartGameArgs { GameMode = GameMode.Host, SessionName = "pond", BindAddress = IPAddress.Loopback, UserName = Name });
        return Runner.Port;
    });

    public void Join(int port) => Run(() =>
    {
        _ = Runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Client, SessionName = "pond", BindAddress = IPAddress.Loopback,
            Address = new IPEndPoint(IPAddress.Loopback, port), UserName = Name,
        });
    });

    /// <summary>The duck of the networked object <paramref name="id"/> on this peer, or null.</summary>
    public DuckManager? Duck(uint id) => Runner.TryFindObject(id, out var o) ? o.GetComponent<DuckManager>() : null;

    public void Dispose()
    {
        try { Run(() => Host.Dispose()); } catch { }
        _work.CompleteAdding();
        _thread.Join(TimeSpan.FromSeconds(10));
    }

    /// <summary>Steps every peer one frame at a time until <paramref name="done"/> holds; false after <paramref name="frames"/>.</summary>
    public static bool Pump(IEnumerable<PeerWorld> peers, Func<bool> done, int frames = 500)
    {
        var list = peers.ToList();
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            foreach (var p in list) p.Run(() => p.Host.Step());
            Thread.Sleep(1);
        }
        return done();
    }
}
