using System.Net;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>The session object of one test World: its runner, its templates and what its callbacks saw.</summary>
public sealed class SessionNode
{
    public WorldThread Thread { get; }
    public SessionRunner Runner { get; private set; } = null!;
    public Recorder Calls { get; private set; } = null!;
    public SceneObject DuckTemplate { get; private set; } = null!;
    public Task<StartGameResult>? StartTask { get; set; }

    private SessionNode(WorldThread t) => Thread = t;

    /// <param name="extraTemplate">Registers one more template, so the table differs from the others'.</param>
    public static SessionNode Create(WorldThread t, bool extraTemplate = false) => t.Run(() =>
    {
        var n = new SessionNode(t);
        var go = new SceneObject("BasicSpawner");
        n.Runner = go.AddComponent<SessionRunner>();
        n.Calls = go.AddComponent<Recorder>();
        n.DuckTemplate = SceneObject.CreateTemplate("Duck");
        n.DuckTemplate.AddComponent<NetworkedObject>();
        n.DuckTemplate.AddComponent<TestDuck>();
        n.DuckTemplate.AddComponent<NetworkedTransform>();
        Assert.True(n.Runner.Templates.TryAdd(n.DuckTemplate, out _));
        if (extraTemplate)
        {
            var extra = SceneObject.CreateTemplate("Extra");
            extra.AddComponent<NetworkedObject>();
            Assert.True(n.Runner.Templates.TryAdd(extra, out _));
        }
        return n;
    });

    public void Host(ISessionDirectory dir, string session = "pond", int players = 8, bool visible = true, int port = 0, IPAddress? bind = null) => Thread.Run(() =>
    {
        StartTask = Runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Host, SessionName = session, PlayerCount = players, IsVisible = visible,
            BindAddress = bind ?? IPAddress.Loopback, Port = port, Directory = dir, UserName = "host",
            SessionProperties = new Dictionary<string, SessionProperty> { ["Version"] = "1.0", ["DucksCount"] = 1 },
        });
    });

    public void Join(ISessionDirectory? dir, string session = "pond", IPEndPoint? address = null, int version = NetworkProtocol.Version, string appVersion = "", IPAddress? bind = null) => Thread.Run(() =>
    {
        StartTask = Runner.StartGame(new StartGameArgs
        {
            GameMode = GameMode.Client, SessionName = session, BindAddress = bind ?? IPAddress.Loopback, Directory = dir,
            Address = address, UserName = Thread.Name, ProtocolVersion = version, AppVersion = appVersion,
        });
    });

    public T Read<T>(Func<SessionRunner, T> f) => Thread.Run(() => f(Runner));

    /// <summary>The TestDuck of the networked object with this id, read on the node's thread.</summary>
    public T Duck<T>(uint id, Func<TestDuck, T> f) => Thread.Run(() =>
        Runner.TryFindObject(id, out var o) ? f(o.GetComponent<TestDuck>()!) : throw new InvalidOperationException($"{Thread.Name} has no object {id}"));

    public bool Has(uint id) => Thread.Run(() => Runner.TryFindObject(id, out _));

    public uint Spawn(Action<TestDuck>? init = null, PlayerRef? authority = null, Vector3? at = null) => Thread.Run(() =>
    {
        var o = Runner.Spawn(DuckTemplate, at ?? Vector3.Zero, Quaternion.Identity, authority, (_, no) => init?.Invoke(no.GetComponent<TestDuck>()!));
        return o?.Id ?? 0;
    });
}

/// <summary>Records the runner's callbacks; on the host it spawns a duck for each joining client and despawns it when the client leaves.</summary>
public sealed class Recorder : Component, ISessionRunnerCallbacks
{
    public List<int> Joined = new();
    public List<int> Left = new();
    public List<ConnectFailReason> ConnectFailed = new();
    public List<ShutdownReason> Shutdowns = new();
    public List<IReadOnlyList<SessionInfo>> Lists = new();
    public Dictionary<int, uint> PlayerDucks = new();
    public bool SpawnPlayerDucks;

    public void OnPlayerJoined(SessionRunner runner, PlayerRef player)
    {
        Joined.Add(player.PlayerId);
        if (!SpawnPlayerDucks || !runner.IsServer || player == runner.LocalPlayer) return;
        var o = runner.Spawn(runner.Templates[0], Vector3.Zero, Quaternion.Identity, player);
        if (o != null) PlayerDucks[player.PlayerId] = o.Id;
    }

    public void OnPlayerLeft(SessionRunner runner, PlayerRef player)
    {
        Left.Add(player.PlayerId);
        if (PlayerDucks.Remove(player.PlayerId, out var id) && runner.TryFindObject(id, out var o)) runner.Despawn(o);
    }

    public void OnConnectFailed(SessionRunner runner, IPEndPoint? remoteAddress, ConnectFailReason reason) => ConnectFailed.Add(reason);
    public void OnShutdown(SessionRunner runner, ShutdownReason reason) => Shutdowns.Add(reason);
    public void OnSessionListUpdated(SessionRunner runner, IReadOnlyList<SessionInfo> sessions) => Lists.Add(sessions);
}
