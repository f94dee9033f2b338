using System.Numerics;
using DuckPond.Engine.Audio;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Tests.DuckKinds;

/// <summary>Bursts and breaks in a shared session: the host decides them, every peer sees and hears them.</summary>
public sealed class BurstAndBreakSessionTests
{
    [Fact]
    public void A_balloon_pierced_on_the_host_pops_on_the_client_too_and_is_gone_from_both()
    {
        using var s = new KindPeers("Duck33Piercer", "Duck32Balloon");
        var spike = s.Spawn("Duck33Piercer", new Vector3(-1, 0, 0));
        var balloon = s.Spawn("Duck32Balloon", new Vector3(1, 0, 0));

        // What the client sees of a contact decides nothing.
        KindPeers.Contact(s.Client, spike, balloon);
        s.Pump(() => false, 20);
        Assert.Equal(0, s.Client.Run(() => s.Client.Get<BaloonDuck>(balloon)!.Pops));
        Assert.Equal(0, s.Host.Run(() => s.Host.Get<BaloonDuck>(balloon)!.Pops));

        KindPeers.Contact(s.Host, spike, balloon);
        Assert.True(s.Host.Run(() => !s.Host.Get<BaloonDuck>(balloon)!.graphics!.activeSelf));
        bool heard = false;
        Assert.True(s.Pump(() =>
        {
            heard |= s.Client.Run(() => s.Client.Get<BaloonDuck>(balloon)?.source?.isPlaying == true);
            return heard;
        }), "the client did not hear the pop");
        s.Client.Run(() =>
        {
            var b = s.Client.Get<BaloonDuck>(balloon)!;
            Assert.Equal(1, b.Pops);
            Assert.False(b.graphics!.activeSelf);
            Assert.True(b.boomVfx!.isPlaying);
        });
        // Removed through the session once the host's wait is over: on both peers, once.
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<DuckManager>(balloon) == null), 600), "the balloon stayed on the client");
        Assert.Null(s.Host.Run(() => s.Host.Get<DuckManager>(balloon)));
        Assert.NotNull(s.Client.Run(() => s.Client.Get<DuckManager>(spike)));
    }

    [Fact]
    public void A_bottle_broken_on_the_host_frees_one_networked_ship_and_the_client_sees_the_broken_bottle_without_the_shard()
    {
        using var s = new KindPeers("DLC3Duck14Bottle");
        var bottle = s.Spawn("DLC3Duck14Bottle", Vector3.Zero);

        s.Host.Run(() => s.Host.Get<BottleDuck>(bottle)!.OnCrash());
        s.Host.Run(() => s.Host.Get<BottleDuck>(bottle)!.OnCrash()); // a second bomb changes nothing
        Assert.True(s.Pump(() => s.Client.Count("BottleShip") == 1 && s.Client.Run(() => s.Client.Get<BottleDuck>(bottle)!.crashed)), "the ship did not reach the client");
        s.Pump(() => false, 30);
        Assert.Equal(1, s.Host.Count("BottleShip"));
        Assert.Equal(1, s.Client.Count("BottleShip"));
        s.Host.Run(() =>
        {
            var b = s.Host.Get<BottleDuck>(bottle)!;
            Assert.False(b.normalMesh!.activeSelf);
            Assert.True(b.brokenMesh!.activeSelf);
            Assert.False(b.ship!.activeSelf);
            Assert.True(b.glassPiece!.activeSelf);
            Assert.NotNull(b.SpawnedShip);
        });
        s.Client.Run(() =>
        {
            var b = s.Client.Get<BottleDuck>(bottle)!;
            Assert.False(b.normalMesh!.activeSelf);
            Assert.True(b.brokenMesh!.activeSelf);
            Assert.False(b.glassPiece!.activeSelf);
            Assert.False(b.glassSource!.isPlaying);
            Assert.Null(b.SpawnedShip);
        });
    }

    [Fact]
    public void A_pinata_opens_on_the_client_by_the_hosts_call_and_not_again_while_its_candies_are_out()
    {
        using var s = new KindPeers("Duck33Piercer", "DLC1Duck10Pinata");
        var spike = s.Spawn("Duck33Piercer", new Vector3(-1, 0, 0));
        var pinata = s.Spawn("DLC1Duck10Pinata", new Vector3(1, 0, 0));
        KindPeers.Contact(s.Host, spike, pinata);
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<PinataDuck>(pinata)!.alreadySpawned)), "the client's piñata did not open");
        s.Client.Run(() =>
        {
            var p = s.Client.Get<PinataDuck>(pinata)!;
            Assert.All(p.candies, c => Assert.True(c.visible && c.sceneObject.activeSelf && c.transform.parent == null));
        });
        // Closed again after its time, ready to break once more.
        Assert.True(s.Pump(() => !s.Host.Run(() => s.Host.Get<PinataDuck>(pinata)!.alreadySpawned), 700));
        s.Host.Run(() => Assert.All(s.Host.Get<PinataDuck>(pinata)!.candies, c => Assert.False(c.sceneObject.activeSelf)));
        KindPeers.Contact(s.Host, spike, pinata);
        Assert.True(s.Host.Run(() => s.Host.Get<PinataDuck>(pinata)!.alreadySpawned));
    }
}
