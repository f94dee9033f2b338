using System.Numerics;
using DuckPond.Engine.Animation;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Water;
using DuckPond.Game;

namespace DuckPond.Game.Tests.Duck;

/// <summary>The ducks that act by themselves, in a host and client session over loopback.</summary>
public sealed class SharedActionKindsTests : IDisposable
{
    private static readonly string[] s_ids =
    {
        "Duck5Fireman", "Duck23Dragon", "DLC1Duck5Candle", "Duck24Octopus", "DLC3Duck10Puffer", "Duck25Boxer",
        "DLC3Duck2Gum", "Duck30Propeller", "Duck21FlowerPot", "DLC1Duck1Cake", "DLC1Duck4Firework", "Duck36Bomb",
    };

    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dp-shared-kinds-" + Guid.NewGuid().ToString("N"));
    private readonly PeerWorld _host, _client;
    private readonly Dictionary<string, uint> _ids = new();

    public SharedActionKindsTests()
    {
        _host = new PeerWorld("host", _dir, s_ids);
        _client = new PeerWorld("client", _dir, s_ids);
        foreach (var p in All) p.Run(() => Stage(p));
        int port = _host.StartHost();
        _client.Join(port);
        Assert.True(PeerWorld.Pump(All, () => _client.Run(() => _client.Runner.IsLive)), "the client did not join");
        for (int i = 0; i < s_ids.Length; i++)
        {
            var id = s_ids[i];
            var at = new Vector3((i % 4) * 12f, 0.2f, (i / 4) * 12f);
            _ids[id] = _host.Run(() => _host.Runner.Spawn(_host.Templates[id], at)!.Id);
        }
        Assert.True(PeerWorld.Pump(All, () => _ids.Values.All(n => _client.Run(() => _client.Duck(n) != null))), "the ducks did not reach the client");
        PeerWorld.Pump(All, () => false, 5);
    }

    /// <summary>What a stage gives these ducks: water, the hub's events with a firework point, and a safe zone.</summary>
    private static void Stage(PeerWorld p)
    {
        new SceneObject("Water").AddComponent<WaterSurface>().size = new Vector2(400, 400);
        var hub = new SceneObject("GeneralManager");
        var events = hub.AddComponent<EnvEventsManager>();
        var point = new SceneObject("FireworkPoint", hub.transform);
        point.transform.position = new Vector3(36f, 9f, 24f);
        Trigger(point, 2.5f);
        point.AddComponent<FireworkExploder>();
        events.FireworkPoint = point.transform;
        var zones = new SceneObject(SafeZonesChecker.SafeZonesObjectName);
        new SceneObject("Pond", zones.transform).transform.localScale = new Vector3(300f);
        var clock = SkyClock.Of(p.World);
        clock.SetTimeOfDay(23f);
        clock.Running = false;
    }

    private static void Trigger(SceneObject o, float radius)
    {
        var c = o.AddComponent<SphereCollider>();
        c.isTrigger = true;
        c.radius = radius;
    }

    private PeerWorld[] All => new[] { _host, _client };

    private T On<T>(PeerWorld p, string id, Func<DuckManager, T> f) => p.Run(() => f(p.Duck(_ids[id])!));
    private void On(PeerWorld p, string id, Action<DuckManager> f) => p.Run(() => f(p.Duck(_ids[id])!));

    private bool PumpUntil(Func<bool> done, int frames = 400) => PeerWorld.Pump(All, done, frames);

    private sealed record Act(string Id, Action<DuckManager> MakeDue, Func<DuckManager, bool> Playing);

    private static readonly Act[] s_acts =
    {
        new("Duck5Fireman", d => d.GetComponent<FiremanDuck>()!.EventTimer = 1e6f, d => d.GetComponent<FiremanDuck>()!.Watering),
        new("Duck23Dragon", d => d.GetComponent<DragonDuck>()!.EventTimer = 1e6f, d => d.GetComponent<DragonDuck>() is { Firing: true, flame.activeSelf: true }),
        new("Duck24Octopus", d => d.GetComponent<OctoDuck>()!.eventTimer = 1e6f, d => d.GetComponent<OctoDuck>()!.isInking),
        new("DLC3Duck10Puffer", d => d.GetComponent<SimpleDuckEffect>()!.EventTimer = 1e6f, d => d.GetComponent<SimpleDuckEffect>()!.Vfx!.isPlaying),
        new("Duck25Boxer", d => d.GetComponent<PunchDuck>()!.activationTimer = 0f,
            d => d.GetComponent<PunchDuck>()!.punchAnimator!.GetCurrentAnimatorStateInfo(0).IsName("Punch")),
        new("DLC3Duck2Gum", d => { var g = d.GetComponent<ChewingumDuck>()!; g.randomTimeRange = Vector2.Zero; g.ResetTimer(); },
            d => d.GetComponent<ChewingumDuck>()!.bubbleForce!.sceneObject.activeSelf),
        new("Duck30Propeller", d => d.GetComponent<PropellerDuck>()!.EventTimer = 1e6f, d => d.GetComponent<PropellerDuck>()!.anim!.GetBool("Activate")),
    };

    [Fact]
    public void Each_kind_acts_on_the_hosts_timer_only_and_the_client_plays_what_the_host_sends()
    {
        // The octopus squirts on its first frame: let that jet end first.
        Assert.True(PumpUntil(() => !On(_client, "Duck24Octopus", d => d.GetComponent<OctoDuck>()!.isInking), 300));
        foreach (var a in s_acts)
        {
            // A client whose own timer is due still does nothing by itself.
            On(_client, a.Id, a.MakeDue);
            _client.Run(() => _client.Host.Step(20));
            Assert.False(On(_client, a.Id, a.Playing), a.Id + " acted on the client by itself");
            On(_host, a.Id, a.MakeDue);
            Assert.True(PumpUntil(() => On(_client, a.Id, a.Playing), 300), a.Id + " did not play on the client");
            Assert.True(On(_host, a.Id, a.Playing) || a.Id == "Duck25Boxer", a.Id + " did not play on the host");
        }
        // Only the host feels the recoil of the water and the fire.
        Assert.Equal(Vector3.Zero, On(_client, "Duck5Fireman", d => d.CurrentPush));
    }

    [Fact]
    public void Lighting_and_putting_out_reach_every_peer_and_a_clients_own_writes_change_nothing_on_the_host()
    {
        FlammableDuck Candle(DuckManager d) => d.GetComponent<FlammableDuck>()!;

        On(_client, "DLC1Duck5Candle", d => Candle(d).LightFire());
        PumpUntil(() => false, 20);
        Assert.False(On(_host, "DLC1Duck5Candle", d => Candle(d).OnFire));

        On(_host, "DLC1Duck5Candle", d => Candle(d).LightFire());
        Assert.True(PumpUntil(() => On(_client, "DLC1Duck5Candle", d => Candle(d) is { OnFire: true, VfxFire.isEmitting: true })));
        On(_client, "DLC1Duck5Candle", d => Candle(d).TurnOff());
        PumpUntil(() => false, 20);
        Assert.True(On(_host, "DLC1Duck5Candle", d => Candle(d).OnFire));
        On(_host, "DLC1Duck5Candle", d => Candle(d).TurnOff());
        Assert.True(PumpUntil(() => On(_client, "DLC1Duck5Candle", d => Candle(d) is { OnFire: false, VfxFire.isEmitting: false })));

        // The cake's candles going out throw the party on every peer.
        On(_host, "DLC1Duck1Cake", d => Candle(d).LightFire());
        Assert.True(PumpUntil(() => On(_client, "DLC1Duck1Cake", d => Candle(d).VfxFire!.sceneObject.activeSelf)));
        On(_host, "DLC1Duck1Cake", d => Candle(d).TurnOff());
        Assert.True(PumpUntil(() => On(_client, "DLC1Duck1Cake", d => d.GetComponent<CakeDuck>()!.birthdayParticles!.isPlaying)));

        // The flower and the ink are the host's: a client's own writes are not sent.
        On(_client, "Duck21FlowerPot", d => d.GetComponent<FlowerPotDuck>()!.GrowUp());
        On(_client, "Duck5Fireman", d => d.Inked = 2);
        PumpUntil(() => false, 20);
        Assert.False(On(_host, "Duck21FlowerPot", d => d.GetComponent<FlowerPotDuck>()!.IsGrown));
        Assert.Equal(0, On(_host, "Duck5Fireman", d => d.Inked));
        On(_host, "Duck21FlowerPot", d => d.GetComponent<FlowerPotDuck>()!.GrowUp());
        Assert.True(PumpUntil(() => On(_client, "Duck21FlowerPot", d => d.GetComponent<FlowerPotDuck>()!.SecondStage!.activeSelf)));
        // Only the deciding peer's bees find the flower.
        Assert.False(On(_client, "Duck21FlowerPot", d => d.GetComponent<FlowerPotDuck>()!.FlowerTrigger!.activeSelf));
        Assert.True(On(_host, "Duck21FlowerPot", d => d.GetComponent<FlowerPotDuck>()!.FlowerTrigger!.activeSelf));
    }

    [Fact]
    public void The_dragons_breath_lights_a_candle_in_front_of_it_and_the_fire_shows_on_the_client()
    {
        _host.Run(() =>
        {
            var dragon = _host.Duck(_ids["Duck23Dragon"])!;
            var candle = _host.Duck(_ids["DLC1Duck5Candle"])!;
            var ahead = dragon.transform.position + dragon.transform.forward * 1.9f;
            candle.rb!.Teleport(ahead, dragon.transform.rotation);
            dragon.GetComponent<DragonDuck>()!.EventTimer = 1e6f;
        });
        Assert.True(PumpUntil(() => On(_client, "DLC1Duck5Candle", d => d.GetComponent<FlammableDuck>()!.OnFire), 300), "the candle did not catch fire");
        Assert.True(On(_host, "DLC1Duck5Candle", d => d.GetComponent<FlammableDuck>()!.OnFire));
    }

    [Fact]
    public void A_lit_firework_flies_to_the_firework_point_bursts_there_and_leaves_every_peer()
    {
        On(_host, "DLC1Duck4Firework", d => d.GetComponent<FlammableDuck>()!.LightFire());
        bool clientSawLaunch = false, clientSawBurst = false;
        bool gone = PumpUntil(() =>
        {
            clientSawLaunch |= _client.Run(() => _client.Duck(_ids["DLC1Duck4Firework"])?.GetComponent<FireworkDuck>()!.RocketTrailFx!.activeSelf == true);
            clientSawBurst |= _client.Run(() => _client.World.FindObjectsOfType<ParticleEmitter>().Any(e => e.name == "Stars" && e.isPlaying));
            return _client.Run(() => _client.Duck(_ids["DLC1Duck4Firework"]) == null) && _host.Run(() => _host.Duck(_ids["DLC1Duck4Firework"]) == null);
        }, 1500);
        Assert.True(gone, "the firework duck is still in the session");
        Assert.True(clientSawLaunch, "the client did not see the launch");
        Assert.True(clientSawBurst, "the client did not see the burst");
    }

    [Fact]
    public void The_bombs_label_shows_the_hosts_countdown_on_the_client()
    {
        Assert.True(PumpUntil(() => On(_client, "Duck36Bomb", d => d.GetComponent<BombDuck>()!.timerText!.text) != ""));
        var (left, text) = On(_client, "Duck36Bomb", d => (d.GetComponent<TimerDuck>()!.NetworkedTimer, d.GetComponent<BombDuck>()!.timerText!.text));
        Assert.Equal(BombDuck.Format("{0}:{1}", left), text);
        Assert.StartsWith("01:", text);
    }

    public void Dispose()
    {
        _client.Dispose();
        _host.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
