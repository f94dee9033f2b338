using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.DuckKinds;

namespace DuckPond.Game.Tests.Items;

/// <summary>The ducks' timed items over loopback: the host decides when, every peer sees what happens.</summary>
public sealed class TimedDuckItemsSessionTests
{
    private static readonly Vector2 Short = new(1f, 2f);

    /// <summary>Re-arms the host's copy with a short range; returns the game time it was armed at.</summary>
    private static float ArmShort<T>(KindPeers s, uint id) where T : TimedItem => s.Host.Run(() =>
    {
        var item = s.Host.Get<T>(id)!;
        item.randomTimeRange = Short;
        item.loop = false;
        item.ResetTimer();
        return s.Host.World.Time.time;
    });

    [Fact]
    public void The_pirate_opens_its_hatch_on_the_host_within_its_range_and_both_peers_see_the_bomb_fall()
    {
        using var s = new KindPeers(DuckPond.Game.Content.Templates.DuckKinds.PirateDuckID);
        uint id = s.Spawn(DuckPond.Game.Content.Templates.DuckKinds.PirateDuckID, new Vector3(0, 1, 0));
        Assert.False(s.Client.Run(() => s.Client.Get<TimedYatta>(id)!.activated));
        float armedAt = ArmShort<TimedYatta>(s, id);

        float openedAt = -1;
        Assert.True(s.Pump(() =>
        {
            if (openedAt < 0 && s.Host.Run(() => s.Host.Get<TimedYatta>(id)!.DoorsOpened) == 1) openedAt = s.Host.Run(() => s.Host.World.Time.time);
            return openedAt >= 0 && s.Client.Run(() => s.Client.Get<TimedYatta>(id)!.DoorsOpened) == 1;
        }, 600), "the hatch did not open on both peers");
        Assert.InRange(openedAt - armedAt, Short.X, Short.Y + 0.1f);

        // The hatch's animation drops one bomb, spawned by the host through the session.
        Assert.True(s.Pump(() => s.Client.Count("YattaBomb") == 1, 600), "the bomb did not reach the client");
        Assert.Equal(1, s.Host.Count("YattaBomb"));
        // Let go at the hatch: free of the duck and falling on the host.
        Assert.True(s.Host.Run(() =>
        {
            var bomb = s.Host.Runner.Objects.First(o => o.sceneObject.name.StartsWith("YattaBomb"));
            return bomb.transform.parent == null && !bomb.GetComponent<Engine.Physics.Rigidbody>()!.isKinematic;
        }));
        s.Pump(() => false, 60);
        Assert.Equal(1, s.Host.Run(() => s.Host.Get<TimedYatta>(id)!.DoorsOpened));
        Assert.Equal(1, s.Client.Run(() => s.Client.Get<TimedYatta>(id)!.DoorsOpened));
    }

    [Fact]
    public void The_clowns_throw_fires_on_the_host_only_and_every_peer_sees_one_ball()
    {
        using var s = new KindPeers(DuckPond.Game.Content.Templates.DuckKinds.ClownDuckID);
        uint id = s.Spawn(DuckPond.Game.Content.Templates.DuckKinds.ClownDuckID, new Vector3(0, 1, 0));
        float armedAt = ArmShort<TimedSpawnItem>(s, id);
        // The client's copy is armed too, but its duck may not act there: it never throws by itself.
        s.Client.Run(() =>
        {
            var c = s.Client.Get<TimedSpawnItem>(id)!;
            c.randomTimeRange = new Vector2(0, 0);
            c.ResetTimer();
        });

        float thrownAt = -1;
        Assert.True(s.Pump(() =>
        {
            if (thrownAt < 0 && s.Host.Run(() => s.Host.Get<TimedSpawnItem>(id)!.Thrown) == 1) thrownAt = s.Host.Run(() => s.Host.World.Time.time);
            return thrownAt >= 0 && s.Client.Run(() => s.Client.Get<TimedSpawnItem>(id)!.Thrown) == 1;
        }, 600), "the throw did not reach the client");
        Assert.InRange(thrownAt - armedAt, Short.X, Short.Y + 0.1f);
        s.Pump(() => false, 60);
        Assert.Equal(1, s.Client.Run(() => s.Client.Get<TimedSpawnItem>(id)!.Thrown));
        Assert.Equal(1, s.Client.Run(() => s.Client.World.FindObjectsOfType<Engine.Physics.Rigidbody>().Count(r => r.sceneObject.name.StartsWith("JugglingBall"))));
    }
}
