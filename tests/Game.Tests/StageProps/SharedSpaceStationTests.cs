using System.Net;
using DuckPond.Engine.Assets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tests.Networking;
using DuckPond.Game.Tests.Sessions;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The space deck in a shared game over real loopback sockets: every peer flies its own UFO, only the host's drops cows.</summary>
public sealed class SharedSpaceStationTests
{
    private const string CowId = "Duck11Cow";

    // The session content's ducks are bodiless stand-ins; the cow here is the real duck, so that it falls into the pens.
    private static void Boot(WorldThread peer, ISessionDirectory dir) => SessionTestContent.BootPeer(peer, dir, CowId);

    private static void Start(WorldThread peer, GameMode mode) => SessionTestContent.StartGame(peer, mode, StageCatalogue.SpaceStageId, "deck");

    private static bool Live(WorldThread p) => SessionTestContent.IsLive(p, SpaceScenery.SceneName);

    private static ReversedUfo Ufo(WorldThread p) => p.World.FindObjectOfType<ReversedUfo>(true)!;

    private static int Cows(WorldThread p) => p.Run(() => p.World.FindObjectsOfType<DuckManager>().Count(d => d.duckID == CowId));

    /// <summary>The next visit starts now and is quick: half a second of flight each way.</summary>
    private static void VisitNow(WorldThread p) => p.Run(() =>
    {
        var u = Ufo(p);
        u.movementDuration = 0.5f;
        u.ufoTimer = 0f;
        return 0;
    });

    [Fact]
    public void A_client_sees_its_own_ufo_visit_without_a_cow_and_gets_the_hosts_cow_which_its_station_counts()
    {
        using var c = new SessionCluster();
        var host = c.Add("host");
        var client = c.Add("client");
        Boot(host, c.Directory);
        Boot(client, c.Directory);
        Start(host, GameMode.Host);
        Assert.True(c.RunUntil(() => Live(host), 2000), "the host did not start");
        // The host's UFO waits while the client's visits.
        host.Run(() => Ufo(host).ufoTimer = 1e6f);
        Start(client, GameMode.Client);
        Assert.True(c.RunUntil(() => Live(client) && host.Run(() => BasicSpawner.I!.ConnectedPlayersCount) == 2, 3000), "the client did not join");
        int before = Cows(client);

        VisitNow(client);
        // In, the hatch opens, 3 s, the drop, 3 s, the hatch closes, out: 7 s in all.
        Assert.True(c.RunUntil(() => client.Run(() => Ufo(client).Visits == 1 && !Ufo(client).IsVisiting), 900), "the client's UFO did not visit");
        Assert.Null(client.Run(() => Ufo(client).LastCow));
        Assert.Equal(before, Cows(client));
        Assert.Equal(before, Cows(host));
        Assert.Equal(0, client.Run(() => client.World.FindObjectOfType<CowCounter>()!.currentCowDucks));

        VisitNow(host);
        Assert.True(c.RunUntil(() => host.Run(() => Ufo(host).LastCow != null), 900), "the host's UFO dropped no cow");
        Assert.True(c.RunUntil(() => Cows(client) == before + 1, 300), "the host's cow did not reach the client");
        // The host's cow falls into the client's pen too, where the client's own station counts it.
        Assert.True(c.RunUntil(() => client.Run(() => client.World.FindObjectOfType<CowCounter>()!.currentCowDucks) == 1, 600), "the client's station did not count the cow");
        Assert.Equal(1, host.Run(() => host.World.FindObjectOfType<CowCounter>()!.currentCowDucks));
        Assert.Equal(before + 1, Cows(host));
    }
}
