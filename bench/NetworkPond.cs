using System.Net;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Networking;

namespace DuckPond.Bench;

/// <summary>
/// A shared session on loopback for the network benchmarks: a host World stepped by the benchmark and client
/// Worlds that run on their own threads at about 50 frames a second, with a pond of floating, streamed ducks.
/// </summary>
internal sealed class NetworkPond : IDisposable
{
    /// <summary>A duck bobbing on the water, moved by the host only.</summary>
    private sealed class Bobber : Component
    {
        public float Phase;
        protected internal override void FixedUpdate()
        {
            var no = GetComponent<NetworkedObject>();
            if (no == null || !no.HasStateAuthority) return;
            float t = world.Time.fixedTime + Phase;
            transform.position = new Vector3(Phase, 0.1f * MathF.Sin(t * 2f), MathF.Cos(t * 0.3f));
            transform.rotation = Quaternion.CreateFromYawPitchRoll(t * 0.2f, 0.05f * MathF.Sin(t), 0);
        }
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "duckpond-netbench-" + Guid.NewGuid().ToString("N"));
    private readonly List<Thread> _threads = new();
    private volatile bool _stop;
    private int _live;

    public HeadlessHost Host { get; }
    public SessionRunner HostRunner { get; }
    public int Clients { get; }

    public NetworkPond(int clients, int ducks)
    {
        Clients = clients;
        Host = MakeWorld("host", out var runner);
        HostRunner = runner;
        runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Host, SessionName = "bench", PlayerCount = clients + 1,
            BindAddress = IPAddress.Loopback, Directory = new InMemorySessionDirectory(),
        });
        Host.Step(3);
        for (int i = 0; i < ducks; i++)
        {
            var o = runner.Spawn(runner.Templates[0], new Vector3(i, 0, 0), Quaternion.Identity);
            o!.GetComponent<Bobber>()!.Phase = i;
        }
        var target = new IPEndPoint(IPAddress.Loopback, runner.Port);
        for (int c = 0; c < clients; c++)
        {
            int n = c;
            var t = new Thread(() => RunClient(n, target)) { IsBackground = true };
            t.Start();
            _threads.Add(t);
        }
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (Volatile.Read(ref _live) < clients)
        {
            if (DateTime.UtcNow > deadline) throw new TimeoutException("the clients did not join the benchmark session");
            Host.Step(1);
            Thread.Sleep(2);
        }
        Host.World.Enter();
    }

    private HeadlessHost MakeWorld(string name, out SessionRunner runner)
    {
        var w = new World(Path.Combine(_dir, name), 1);
        w.Log.ToStderr = false;
        var host = new HeadlessHost(w, 1f / 50f);
        runner = new SceneObject("BasicSpawner").AddComponent<SessionRunner>();
        var duck = SceneObject.CreateTemplate("Duck");
        duck.AddComponent<NetworkedObject>();
        duck.AddComponent<NetworkedTransform>();
        duck.AddComponent<Bobber>();
        runner.Templates.TryAdd(duck, out _);
        return host;
    }

    private void RunClient(int n, IPEndPoint target)
    {
        using var host = MakeWorld("client" + n, out var runner);
        runner.StartGame(new StartGameArgs { GameMode = GameMode.Client, SessionName = "bench", Address = target, BindAddress = IPAddress.Loopback });
        bool counted = false;
        while (!_stop)
        {
            host.Step(1);
            if (!counted && runner.IsLive) { counted = true; Interlocked.Increment(ref _live); }
            Thread.Sleep(20);
        }
    }

    public void Dispose()
    {
        _stop = true;
        foreach (var t in _threads) t.Join(TimeSpan.FromSeconds(10));
        Host.World.Enter();
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch { /* best effort */ }
    }
}
