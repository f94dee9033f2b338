/*
 * Runs a host and a client in one SessionCluster and checks that the space stage ends up with a
 * single robot duck on both. The helpers boot a peer, start its game and query its state through
 * Run; the test then steps the cluster until each condition holds or its limit runs out. Order
 * matters: the host must be live with its robot seated before the client starts.
 */
using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Tests.Networking;
using DuckPond.Game.Tests.Sessions;

namespace DuckPond.Game.Tests.StageProps;

/// <summary>The space stage's rides in a shared game over real loopback sockets: only the host spawns the robot's duck.</summary>
public sealed class SharedSpaceRidesTests
{
    private static void Boot(WorldThread peer, ISessionDirectory dir) => SessionTestContent.BootPeer(peer, dir);

    private static void Start(WorldThread peer, GameMode mode) => SessionTestContent.StartGame(peer, mode, StageCatalogue.SpaceStageId, "pond", s => { s.AddFirstSet(); s.AddSet("SpaceSet", true); });

    private static bool Live(WorldThread p) => SessionTestContent.IsLive(p, SpaceScenery.SceneName);

    /// <summary>
    /// A duck without a DuckManager yields null here, which doesn't match the ID, so it is left out
    /// rather than throwing.
    /// </summary>
    private static int RobotDucks(WorldThread p) => p.Run(() =>
        GeneralManager.I!.Ducks.Count(d => d != null && !d.IsDestroyed && d.GetComponent<DuckManager>()?.duckID == SpaceRides.RobotDuckID));

    [Fact]
    public void Only_the_host_spawns_and_seats_the_robots_duck_and_the_client_sees_that_one_duck()
    {
        using var c = new SessionCluster();
        var host = c.Add("host");
        var client = c.Add("client");
        Boot(host, c.Directory);
        Boot(client, c.Directory);
        Start(host, GameMode.Host);
        Assert.True(c.RunUntil(() => Live(host), 2000), "the host did not start");
        Assert.True(c.RunUntil(() => host.Run(() => !host.World.FindObjectOfType<RobotManager>()!.IsEmpty()), 600),
            "the host's robot did not get its duck");
        Start(client, GameMode.Client);
        // The count of 2 is the host plus the one client.
        Assert.True(c.RunUntil(() => Live(client) && host.Run(() => BasicSpawner.I!.ConnectedPlayersCount) == 2, 3000), "the client did not join");

        Assert.True(c.RunUntil(() => RobotDucks(client) == 1, 600), "the host's robot duck did not reach the client");
        // The wait above ends at the first moment the count is 1; these extra steps give a
        // duplicate time to appear before the counts are checked again.
        c.Step(200);
        Assert.Equal(1, RobotDucks(host));
        Assert.Equal(1, RobotDucks(client));
        Assert.Equal(SpaceRides.RobotDuckID, host.Run(() => host.World.FindObjectOfType<RobotManager>()!.duckInside?.duckID));
        // The client shows the host's duck where the host keeps it; its own robot seats nothing.
        Assert.True(client.Run(() => client.World.FindObjectOfType<RobotManager>()!.IsEmpty()));
        // Single throws unless exactly one duck matches, so this line also fails on a duplicate.
        Assert.True(client.Run(() => GeneralManager.I!.Ducks.Select(d => d.GetComponent<DuckManager>()!).Single(d => d.duckID == SpaceRides.RobotDuckID).IsSpawned));
    }
}
