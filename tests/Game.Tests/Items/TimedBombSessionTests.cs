using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.DuckKinds;

namespace DuckPond.Game.Tests.Items;

public sealed class TimedBombSessionTests
{
    [Fact]
    public void The_hosts_bomb_goes_off_within_its_range_the_client_only_sees_the_splash_and_both_lose_the_bomb()
    {
        using var s = new KindPeers();
        var (id, spawnedAt, range) = s.Host.Run(() =>
        {
            var spawner = s.Host.Runner.sceneObject.GetComponent<BasicSpawner>()!;
            var o = s.Host.Runner.Spawn(spawner.yattaBomb!, new Vector3(0, 1, 0), Quaternion.Identity)!;
            var bomb = o.GetComponent<TimedBomb>()!;
            return (o.Id, s.Host.World.Time.time, bomb.randomTimeRange);
        });
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<TimedBomb>(id) != null)), "the bomb did not reach the client");
        s.Pump(() => false, 5);
        Assert.False(s.Client.Run(() => s.Client.Get<TimedBomb>(id)!.activated));
        Assert.True(s.Host.Run(() => s.Host.Get<TimedBomb>(id)!.activated));

        float wentOff = -1;
        Assert.True(s.Pump(() =>
        {
            if (wentOff < 0 && s.Host.Run(() => s.Host.Get<TimedBomb>(id)!.Splashes) == 1) wentOff = s.Host.Run(() => s.Host.World.Time.time);
            return wentOff >= 0 && s.Client.Run(() => s.Client.Get<TimedBomb>(id)?.Splashes == 1);
        }, 2000), "the splash did not reach the client");
        Assert.InRange(wentOff - spawnedAt, range.X, range.Y + 0.1f);
        Assert.False(s.Client.Run(() => s.Client.Get<TimedBomb>(id)!.transform.GetChild(0).sceneObject.activeSelf));

        // Removed through the session by the host: gone on both peers.
        Assert.True(s.Pump(() => s.Client.Run(() => s.Client.Get<TimedBomb>(id) == null), 2000), "the bomb stayed on the client");
        Assert.Null(s.Host.Run(() => s.Host.Get<TimedBomb>(id)));
    }
}
