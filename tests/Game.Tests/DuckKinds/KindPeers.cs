using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Tests.Networking;
using DuckPond.Game;

namespace DuckPond.Game.Tests.DuckKinds;

/// <summary>
/// A host and a client over loopback, each on its own thread and World, whose session knows the catalogue
/// ducks a test names (their real templates, kinds and all), the bottle ship and the bomb, registered in the same order on
/// both, with the spawner object the game keeps its runner on.
/// </summary>
public sealed class KindPeers : IDisposable
{
    public sealed class Peer : IDisposable
    {
        private readonly WorldThread _thread;
        public World World => _thread.World;
        public SessionRunner Runner { get; private set; } = null!;
        public Dictionary<string, SceneObject> Templates { get; } = new();

        public Peer(string name, string dir, string[] duckIds)
        {
            _thread = new WorldThread(name, dir);
            Run(() =>
            {
                World.Enter();
                var spawnerObject = new SceneObject(BasicSpawner.ObjectName);
                Runner = spawnerObject.AddComponent<SessionRunner>();
                var spawner = spawnerObject.AddComponent<BasicSpawner>();
                foreach (var id in duckIds)
                {
                    Templates[id] = DuckTemplates.Get(id);
                    Runner.Templates.TryAdd(Templates[id], out _);
                }
                SessionTemplates.Fill(spawner);
                Runner.Templates.TryAdd(spawner.bottleShip, out _);
                Runner.Templates.TryAdd(spawner.yattaBomb, out _);
            });
        }

        public T Run<T>(Func<T> f) => _thread.Run(f);
        public void Run(Action a) => _thread.Run(a);
        public void Step() => Run(() => _thread.Host.Step());

        public T? Get<T>(uint id) where T : class => Runner.TryFindObject(id, out var o) ? o.GetComponent<T>() : null;

        /// <summary>Objects of the session whose name starts with <paramref name="name"/>.</summary>
        public int Count(string name) => Run(() => Runner.Objects.Count(o => !o.IsDestroyed && o.sceneObject.name.StartsWith(name, StringComparison.Ordinal)));

        public void Dispose() => _thread.Dispose();
    }

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dp-kinds-" + Guid.NewGuid().ToString("N"));
    public Peer Host { get; }
    public Peer Client { get; }

    public KindPeers(params string[] duckIds)
    {
        Host = new Peer("host", _dir, duckIds);
        Client = new Peer("client", _dir, duckIds);
        int port = Host.Run(() =>
        {
            _ = Host.Runner.StartGame(new StartGameArgs { GameMode = GameMode.Host, SessionName = "pond", BindAddress = IPAddress.Loopback, UserName = "host" });
            return Host.Runner.Port;
        });
        Client.Run(() =>
        {
            _ = Client.Runner.StartGame(new StartGameArgs
            {
                GameMode = GameMode.Client, SessionName = "pond", BindAddress = IPAddress.Loopback,
                Address = new IPEndPoint(IPAddress.Loopback, port), UserName = "client",
            });
        });
        Assert.True(Pump(() => Client.Run(() => Client.Runner.IsLive)), "the client did not join");
    }

    /// <summary>The host spawns the duck; returns its networked id once the client has it too.</summary>
    public uint Spawn(string duckId, System.Numerics.Vector3 at)
    {
        uint id = Host.Run(() =>
        {
            var o = Host.Runner.Spawn(Host.Templates[duckId], at, System.Numerics.Quaternion.Identity)!;
            o.GetComponent<Rigidbody>()!.isKinematic = true;
            return o.Id;
        });
        Assert.True(Pump(() => Client.Run(() => Client.Get<DuckManager>(id) != null)), $"{duckId} did not reach the client");
        Client.Run(() => { var rb = Client.Get<Rigidbody>(id); if (rb != null) rb.isKinematic = true; });
        Pump(() => false, 3);
        return id;
    }

    /// <summary>The duck <paramref name="hearer"/> hears a body contact of duck <paramref name="other"/> on <paramref name="peer"/>.</summary>
    public static void Contact(Peer peer, uint hearer, uint other) => peer.Run(() =>
    {
        var obj = peer.Get<DuckManager>(hearer)!.sceneObject;
        var col = peer.Get<BoxCollider>(other)!;
        foreach (var h in obj.Components.OfType<ICollisionHandler>().ToList())
            h.OnCollisionEnter(new Collision(col, obj.transform.position, System.Numerics.Vector3.UnitX, System.Numerics.Vector3.Zero));
    });

    /// <summary>Steps both peers a frame at a time until <paramref name="done"/> holds; false after <paramref name="frames"/>.</summary>
    public bool Pump(Func<bool> done, int frames = 400)
    {
        for (int i = 0; i < frames; i++)
        {
            if (done()) return true;
            Host.Step();
            Client.Step();
            Thread.Sleep(1);
        }
        return done();
    }

    public void Dispose()
    {
        Client.Dispose();
        Host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
