using DuckPond.Engine.Core;
using DuckPond.Engine.UI;
using DuckPond.Game;
using DuckPond.Game.Tests.Duck;

namespace DuckPond.Game.Tests.Hud;

/// <summary>
/// The emote wheel and the message log of a host and two clients over loopback, each peer with the stage's hub,
/// wheel and log as the stage canvas builds them, and one player's duck.
/// </summary>
public sealed class SharedHudTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dp-hud-" + Guid.NewGuid().ToString("N"));
    private readonly PeerWorld _host, _a, _b;
    private readonly uint _id;

    public SharedHudTests()
    {
        _host = new PeerWorld("host", _dir, "Duck2Pink");
        _a = new PeerWorld("clientA", _dir, "Duck2Pink");
        _b = new PeerWorld("clientB", _dir, "Duck2Pink");
        foreach (var p in All) p.Run(() => AddHub());
        int port = _host.StartHost();
        _a.Join(port);
        _b.Join(port);
        Assert.True(PeerWorld.Pump(All, () => _a.Run(() => _a.Runner.IsLive) && _b.Run(() => _b.Runner.IsLive)), "the clients did not join");
        _id = _host.Run(() => _host.Runner.Spawn(_host.Template)!.Id);
        Assert.True(PeerWorld.Pump(All, () => _a.Run(() => _a.Duck(_id) != null) && _b.Run(() => _b.Duck(_id) != null)), "the duck did not reach the clients");
        PeerWorld.Pump(All, () => false, 5);
    }

    private PeerWorld[] All => new[] { _host, _a, _b };

    private static void AddHub()
    {
        Engine.Localization.LocalizationSettings.Current.Initialize(LocalizationManager.ContentFolder);
        var canvas = MenuKit.Canvas("InGameCanvas");
        var hub = new SceneObject(StageHubSetup.HubObjectName).AddComponent<GeneralManager>();
        hub.emoteWheel = StageHud.Wheel(canvas.transform);
        hub.MsgManager = StageHud.MessageLog(canvas.transform);
    }

    private static GeneralManager Hub => GeneralManager.I!;
    private static int PoolLeft => Hub.emoteWheel!.floatingPool.Count;
    private static FloatingEmote? Shown => Hub.emoteWheel!.Shown.SingleOrDefault();

    [Fact]
    public void An_emote_sent_by_a_client_floats_over_its_duck_on_every_peer_and_an_id_outside_the_wheel_is_ignored()
    {
        _a.Run(() =>
        {
            var wheel = Hub.emoteWheel!;
            wheel.SetTarget(_a.Duck(_id));
            wheel.Show();
            _a.Host.RunFor(wheel.animDuration + 0.1f);
            Assert.True(wheel.IsOpen);
            wheel.SetSelected(5);
            wheel.OnClose(false);
            Assert.Equal(5, Shown!.Emote);
            // Within the wait after sending, the wheel does not open again.
            wheel.Show();
            Assert.False(wheel.IsOpen);
        });
        foreach (var p in new[] { _host, _b })
        {
            Assert.True(PeerWorld.Pump(All, () => p.Run(() => Shown?.Emote == 5)), p.Name + " did not show the emote");
            p.Run(() =>
            {
                var e = Shown!;
                Assert.Same(p.Duck(_id)!.transform, e.Target);
                Assert.Same(e.materials[5], e.meshRend!.material);
                Assert.Same(HudArt.Emote(5), e.meshRend.material.texture);
            });
        }

        // A peer that sends an emote the wheel does not have: nothing shows and nothing throws anywhere.
        _b.Run(() => _b.Duck(_id)!.SendEmote(8));
        _b.Run(() => _b.Duck(_id)!.SendEmote(-1));
        PeerWorld.Pump(All, () => false, 30);
        Assert.Equal(7, _host.Run(() => PoolLeft));
        Assert.Equal(7, _a.Run(() => PoolLeft));
        Assert.Contains(_host.Run(() => _host.World.Log.Lines.Select(l => l.text).ToList()), l => l.Contains("Emote 8 from player") && l.Contains("ignored"));

        // The emote settles, stays its time and goes back to the pool.
        PeerWorld.Pump(All, () => _host.Run(() => PoolLeft) == 8 && _a.Run(() => PoolLeft) == 8, 1200);
        Assert.Equal(8, _host.Run(() => PoolLeft));
    }

    [Fact]
    public void Closing_without_a_pick_or_with_cancel_sends_nothing()
    {
        _a.Run(() =>
        {
            var wheel = Hub.emoteWheel!;
            wheel.SetTarget(_a.Duck(_id));
            wheel.Show();
            wheel.OnClose(false);
            wheel.Show();
            wheel.SetSelected(3);
            wheel.OnClose(true);
            Assert.Equal(8, PoolLeft);
        });
        PeerWorld.Pump(All, () => false, 30);
        Assert.Equal(8, _host.Run(() => PoolLeft));
    }

    [Fact]
    public void Who_joined_and_left_reaches_every_peers_log_in_order_with_the_name_shown_as_typed()
    {
        string name = "<color=#FF0000FF>Mallory</color> and a very long tail";
        _host.Run(() => _host.Duck(_id)!.FixedName = name);
        foreach (var p in All)
            Assert.True(PeerWorld.Pump(All, () => p.Run(() => Hub.MsgManager!.Lines.Last() != "")), p.Name + " logged no join");
        _host.Run(() => _host.Runner.Despawn(_host.Runner.Objects.Single(o => o.Id == _id)));
        foreach (var p in All)
        {
            Assert.True(PeerWorld.Pump(All, () => p.Run(() => Hub.MsgManager!.Lines.ElementAt(1) != "")), p.Name + " logged no leave");
            p.Run(() =>
            {
                var lines = Hub.MsgManager!.Lines.ToList();
                string cut = UserName.Cut(name);
                Assert.Equal(25, cut.Length);
                Assert.Equal("", lines[0]);
                Assert.Contains(Text.EscapeMarkup(cut), lines[1]);
                Assert.Contains("joined", lines[1]);
                Assert.Contains("left", lines[2]);
                Assert.DoesNotContain("tail", lines[2]);
                // One colour for the name, and the player's own markup stays plain text.
                string hex = Hub.MsgManager.usedColors.Single().Value;
                Assert.StartsWith("<color=#" + hex + ">", lines[1].Substring(lines[1].IndexOf("<color=#", StringComparison.Ordinal)));
                Assert.DoesNotContain("<color=#FF0000FF>", lines[1]);
            });
        }
    }

    public void Dispose()
    {
        foreach (var p in All) p.Dispose();
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }
}
