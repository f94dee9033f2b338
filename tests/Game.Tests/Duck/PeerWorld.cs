using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tests.Networking;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Duck;

/// <summary>
/// One peer of a shared session on its own thread and World (a <see cref="WorldThread"/>), with a session runner
/// whose only template is one catalogue duck. Every call runs on the peer's thread and waits for it.
/// </summary>
public sealed class PeerWorld : IDisposable
{
    private readonly WorldThread _thread;
    public HeadlessHost Host => _thread.Host;
    public World World => _thread.World;
    public SessionRunner Runner { get; private set; } = null!;
    public SceneObject Template { get; private set; } = null!;
    /// <summary>Every template this peer's runner holds, by duck id; the first is <see cref="Template"/>.</summary>
    public Dictionary<string, SceneObject> Templates { get; } = new();
    public string Name => _thread.Name;

    public PeerWorld(string name, string dataDir, params string[] duckIds)
    {
        _thread = new WorldThread(name, dataDir);
        _thread.Run(() =>
        {
            World.Enter();
            Runner = new SceneObject("BasicSpawner").AddComponent<SessionRunner>();
            foreach (var id in duckIds)
            {
                var t = DuckTemplates.Get(id);
                Templates[id] = t;
                Runner.Templates.TryAdd(t, out _);
            }
            Template = Templates[duckIds[0]];
        });
    }

    public T Run<T>(Func<T> f) => _thread.Run(f);
    public void Run(Action a) => _thread.Run(a);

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

    public void Dispose() => _thread.Dispose();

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
