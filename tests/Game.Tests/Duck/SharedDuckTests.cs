using DuckPond.Engine.Physics;
using DuckPond.Engine.Water;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Duck;

/// <summary>A duck in a host plus two clients session over loopback.</summary>
public sealed class SharedDuckTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dp-shared-duck-" + Guid.NewGuid().ToString("N"));
    private readonly PeerWorld _host, _a, _b;
    private readonly uint _id;

    public SharedDuckTests()
    {
        _host = new PeerWorld("host", _dir, "Duck2Pink");
        _a = new PeerWorld("clientA", _dir, "Duck2Pink");
        _b = new PeerWorld("clientB", _dir, "Duck2Pink");
        int port = _host.StartHost();
        _a.Join(port);
        _b.Join(port);
        var all = new[] { _host, _a, _b };
        Assert.True(PeerWorld.Pump(all, () => _a.Run(() => _a.Runner.IsLive) && _b.Run(() => _b.Runner.IsLive)), "the clients did not join");
        _id = _host.Run(() => _host.Runner.Spawn(_host.Template)!.Id);
        Assert.True(PeerWorld.Pump(all, () => _a.Run(() => _a.Duck(_id) != null) && _b.Run(() => _b.Duck(_id) != null)), "the duck did not reach the clients");
        PeerWorld.Pump(all, () => false, 5);
    }

    private PeerWorld[] All => new[] { _host, _a, _b };

    [Fact]
    public void A_clients_rename_reaches_the_duck_on_the_host_and_on_the_other_client()
    {
        _a.Run(() => _a.Duck(_id)!.NameChanged("Duck2Pink", "Rosa", true));
        Assert.Equal("Rosa", _a.Run(() => _a.Duck(_id)!.CustomName));
        Assert.True(PeerWorld.Pump(All, () => _b.Run(() => _b.Duck(_id)!.CustomName) == "Rosa"), "the rename did not reach the other client");
        Assert.Equal("Rosa", _host.Run(() => _host.Duck(_id)!.DisplayName));
        Assert.Equal("Rosa", _host.Run(() => _host.Duck(_id)!.CustomName));

        // A player's duck is renamed only by its player: the host keeps the name.
        _host.Run(() => _host.Duck(_id)!.FixedName = "hostPlayer");
        PeerWorld.Pump(All, () => _b.Run(() => _b.Duck(_id)!.FixedName) == "hostPlayer");
        _b.Run(() => _b.Duck(_id)!.NameChanged("Duck2Pink", "Stolen", true));
        PeerWorld.Pump(All, () => false, 20);
        Assert.Equal("Rosa", _host.Run(() => _host.Duck(_id)!.DisplayName));
    }

    [Fact]
    public void The_splash_is_played_and_sent_by_the_host_only()
    {
        // A client's own contact with the water plays nothing.
        _a.Run(() =>
        {
            var water = new Engine.Core.SceneObject("Water").AddComponent<WaterSurface>();
            _a.Duck(_id)!.OnTriggerEnter(water.volume!);
        });
        Assert.False(_a.Run(() => _a.Duck(_id)!.Aux!.isPlaying));

        _host.Run(() =>
        {
            var water = new Engine.Core.SceneObject("Water").AddComponent<WaterSurface>();
            var duck = _host.Duck(_id)!;
            duck.OnTriggerEnter(water.volume!);
            float pitch = duck.Aux!.pitch;
            duck.OnTriggerEnter(water.volume!); // still splashing: not again
            Assert.Equal(pitch, duck.Aux.pitch);
            Assert.True(duck.Aux.isPlaying);
        });
        // Each client plays it once the call lands; the two may land a frame apart, and a splash is short.
        bool heardA = false, heardB = false;
        Assert.True(PeerWorld.Pump(All, () =>
        {
            heardA |= _a.Run(() => _a.Duck(_id)!.Aux!.isPlaying);
            heardB |= _b.Run(() => _b.Duck(_id)!.Aux!.isPlaying);
            return heardA && heardB;
        }, 50), "the clients did not hear the splash");
    }

    public void Dispose()
    {
        _b.Dispose();
        _a.Dispose();
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
