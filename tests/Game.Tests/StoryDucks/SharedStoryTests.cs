using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Tests.Networking;
using static DuckPond.Game.Tests.StoryDucks.SharedStage;

namespace DuckPond.Game.Tests.StoryDucks;

using DuckKinds = DuckPond.Game.Content.Templates.DuckKinds;

/// <summary>The story ducks in a shared garden: the host decides, the clients follow, late joiners catch up.</summary>
public sealed class SharedStoryTests
{
    private static void Teleport(WorldThread p, string id, Func<Vector3> to)
    {
        var at = to();
        Teleport(p, id, at);
    }

    private static void Teleport(WorldThread p, string id, Vector3 at) => p.Run(() =>
    {
        var d = Find<DuckManager>(p, id)!;
        d.rb!.Teleport(at, Quaternion.Identity);
        d.rb.velocity = Vector3.Zero;
        return 0;
    });

    private static Vector3 PositionOf(WorldThread p, string id) => p.Run(() => Find<DuckManager>(p, id)!.transform.position);

    [Fact]
    public void The_coin_goes_from_the_rich_duck_to_the_thief_to_the_machine_and_night_hides_the_thief_and_turns_the_nerd()
    {
        using var s = new SharedStage(1);
        var (host, client, c) = (s.Host, s.Clients[0], s.Cluster);
        var away = host.Run(() => GeneralManager.I!.SpawnPoint!.position);
        // Each goes to its own corner before the next arrives: they all appear on the same spot.
        var corners = new (string id, Vector3 at)[]
        {
            (DuckKinds.RichDuckID, new(3, 0, 0)), (DuckKinds.ThiefDuckID, new(-3, 0, 0)),
            (DuckKinds.CoinOpDuckID, new(0, 0, 3)), (DuckKinds.NerdDuckID, new(0, 0, -3)),
        };
        foreach (var (id, at) in corners)
        {
            s.Spawn(id);
            Teleport(host, id, () => away + at);
            c.Step(2);
        }
        c.Step(5);

        (bool rich, bool thief, bool machine) Coins(WorldThread p) => p.Run(() =>
            (Find<MoneyDuck>(p, DuckKinds.RichDuckID)!.coinModel!.activeSelf, Find<MoneyDuck>(p, DuckKinds.ThiefDuckID)!.coinModel!.activeSelf,
             Find<CoinOpDuck>(p, DuckKinds.CoinOpDuckID)!.coinModel!.activeSelf));
        // A click on the machine before any coin only tells the click: no quack, no game.
        host.Run(() =>
        {
            var machine = Find<CoinOpDuck>(host, DuckKinds.CoinOpDuckID)!;
            machine.OnDuckClicked();
            machine.DuckQuack();
            Assert.False(machine.CanBePlayed);
            Assert.False(machine.quackSource!.isPlaying);
            return 0;
        });
        Assert.True(c.RunUntil(() => Coins(client) == (true, false, false), 200), "the rich duck's coin did not show on the client: " + Coins(host) + Coins(client) + client.Run(() => Find<MoneyDuck>(client, DuckKinds.RichDuckID)!.HasCoin));

        // The rich duck never pays the machine itself.
        Teleport(host, DuckKinds.RichDuckID, () => PositionOf(host, DuckKinds.CoinOpDuckID) + new Vector3(0.2f, 0, 0));
        c.Step(10);
        Assert.Equal((true, false, false), Coins(host));

        Teleport(host, DuckKinds.RichDuckID, () => away + new Vector3(3, 0, 0));
        c.Step(5);
        Teleport(host, DuckKinds.ThiefDuckID, () => PositionOf(host, DuckKinds.RichDuckID) + new Vector3(0, 0, 0.3f));
        Assert.True(c.RunUntil(() => Coins(host) == (false, true, false), 100), "the thief did not take the coin");
        Assert.True(c.RunUntil(() => Coins(client) == (false, true, false), 200), "the client did not see the theft");

        Teleport(host, DuckKinds.ThiefDuckID, () => PositionOf(host, DuckKinds.CoinOpDuckID) + new Vector3(0.3f, 0, 0));
        Assert.True(c.RunUntil(() => Coins(host) == (false, false, true) && Coins(client) == (false, false, true), 300), "the machine did not take the coin");

        // The client spends the coin on its own machine; the host's still shows its coin.
        client.Run(() => { Find<CoinOpDuck>(client, DuckKinds.CoinOpDuckID)!.OnDuckClicked(); return 0; });
        Assert.True(client.Run(() => Find<CoinOpDuck>(client, DuckKinds.CoinOpDuckID)!.CanBePlayed));
        Assert.Equal((false, false, false), Coins(client));
        Assert.True(Coins(host).machine);
        Assert.DoesNotContain("The jump runner is asked to open", host.Run(() => host.World.Log.Lines.Select(l => l.text).ToList()));
        Assert.Contains("The jump runner is asked to open", client.Run(() => client.World.Log.Lines.Select(l => l.text).ToList()));
        Assert.True(client.Run(() => AchievementsManager.IsDone(AchievementType.PlayTheGame)));

        // Night on the host: the nerd is in the pond, so the thief hides; the thief is, so the nerd turns.
        host.Run(() => { DuckUIManager.I!.ChangeName(DuckKinds.NerdDuckID, "Clark"); SkyClock.Of(host.World).SetTimeOfDay(22f); return 0; });
        (bool hidden, bool super, string name) Night(WorldThread p) => p.Run(() =>
        {
            var thief = Find<DuckManager>(p, DuckKinds.ThiefDuckID)!;
            var hero = Find<SuperheroDuck>(p, DuckKinds.NerdDuckID)!;
            return (thief.CantBeSelected && thief.rb!.isKinematic && !thief.GetComponent<SphereCollider>()!.enabled, hero.IsShowingSuperhero, Find<DuckManager>(p, DuckKinds.NerdDuckID)!.CustomName);
        });
        Assert.True(c.RunUntil(() => Night(host) == (true, true, "Super Clark") && Night(client).hidden && Night(client).super, 50 * 4), "night did not reach both peers: " + Night(client));
        var hidePoint = host.Run(() => host.World.Find(MoneyDuck.HidePointName)!.transform.position);
        Assert.True(Vector3.Distance(hidePoint, PositionOf(host, DuckKinds.ThiefDuckID)) < 0.5f);
        Assert.Contains(DuckKinds.SuperheroDuckID, host.Run(() => Saves.instance!.ducksSave.ducksFound.ToList()));

        host.Run(() => { SkyClock.Of(host.World).SetTimeOfDay(7f); return 0; });
        Assert.True(c.RunUntil(() => Night(host) == (false, false, "Clark") && Night(client) is (false, false, _), 50 * 4), "day did not bring both back");
        Assert.True(Vector3.Distance(hidePoint, PositionOf(host, DuckKinds.ThiefDuckID)) > 2f);
    }

    [Fact]
    public void The_parrot_learns_on_the_host_and_a_late_joiner_replays_the_same_phrases()
    {
        using var s = new SharedStage(1);
        var (host, early, c) = (s.Host, s.Clients[0], s.Cluster);
        s.Spawn(DuckKinds.ParrotDuckID);
        // The client's own timer running out teaches nothing.
        early.Run(() => { Find<ParrotDuck>(early, DuckKinds.ParrotDuckID)!.audioTimer = 0; return 0; });
        c.Step(5);
        Assert.Equal("", host.Run(() => Find<ParrotDuck>(host, DuckKinds.ParrotDuckID)!.LearnedPhrases));

        string Learned(WorldThread p) => p.Run(() => Find<ParrotDuck>(p, DuckKinds.ParrotDuckID)!.LearnedPhrases);
        // Each learned phrase waits to be quacked before the next can be learned.
        Assert.True(c.RunUntil(() =>
        {
            host.Run(() =>
            {
                var duck = Find<DuckManager>(host, DuckKinds.ParrotDuckID)!;
                if (duck.HasFixedSound) duck.PlaySound();
                else Find<ParrotDuck>(host, DuckKinds.ParrotDuckID)!.audioTimer = 0;
                return 0;
            });
            return Learned(host).Split(',', StringSplitOptions.RemoveEmptyEntries).Length == 3;
        }, 2000), "the host's parrot did not learn three phrases");
        string Clips(WorldThread p) => p.Run(() => string.Join(",", Find<DuckManager>(p, DuckKinds.ParrotDuckID)!.DuckSounds.Skip(1).Select(a => a.name)));
        Assert.Equal(3, Learned(host).Split(',').Length);
        Assert.True(c.RunUntil(() => Learned(early) == Learned(host) && Clips(early) == Clips(host), 200), "the client did not learn the host's phrases");

        var late = s.Join();
        Assert.True(c.RunUntil(() => late.Run(() => Find<ParrotDuck>(late, DuckKinds.ParrotDuckID)) != null, 500), "the parrot did not reach the late joiner");
        Assert.True(c.RunUntil(() => Clips(late) == Clips(host), 200), "the late joiner learned other phrases: " + Clips(late) + " / " + Clips(host));
        Assert.Equal(2, host.Run(() => Find<ParrotDuck>(host, DuckKinds.ParrotDuckID)!.ClipsLeft));
    }

    [Fact]
    public void The_ninjas_four_steps_play_on_every_peer_and_each_peer_counts_its_own_spots()
    {
        using var s = new SharedStage(1);
        var (host, client, c) = (s.Host, s.Clients[0], s.Cluster);
        s.Spawn(DuckKinds.NinjaDuckID);
        host.Run(() =>
        {
            var n = Find<NinjaDuck>(host, DuckKinds.NinjaDuckID)!;
            n.randomStartHideTime = n.randomHiddenTime = n.randomOnSpotTime = n.randomWaitingToFloatTime = new Vector2(0.5f, 0.5f);
            n.nextChangeTime = 0;
            return 0;
        });
        (NinjaStatus, bool) State(WorldThread p) => p.Run(() => { var n = Find<NinjaDuck>(p, DuckKinds.NinjaDuckID)!; return (n.status, n.IsVisible); });
        // The client's own clock never moves its copy on.
        client.Run(() => { Find<NinjaDuck>(client, DuckKinds.NinjaDuckID)!.nextChangeTime = 0; return 0; });

        var expected = new[] { (NinjaStatus.Hidden, false), (NinjaStatus.OnSpot, true), (NinjaStatus.WatingToFloat, false), (NinjaStatus.Floating, true) };
        foreach (var step in expected)
        {
            Assert.True(c.RunUntil(() => State(client) == step, 200), $"the client did not follow to {step}: {State(client)}");
            Assert.Equal(step.Item1, State(host).Item1);
            if (step.Item1 == NinjaStatus.OnSpot)
            {
                var spots = (host.Run(() => Find<NinjaDuck>(host, DuckKinds.NinjaDuckID)!.currentSpotIndex), client.Run(() => Find<NinjaDuck>(client, DuckKinds.NinjaDuckID)!.currentSpotIndex));
                Assert.Equal(spots.Item1, spots.Item2);
                var spot = host.Run(() => host.World.Find(NinjaDuck.SpotsName)!.transform.GetChild(spots.Item1).position);
                Assert.True(Vector3.Distance(spot, PositionOf(host, DuckKinds.NinjaDuckID)) < 0.05f);
                Assert.True(c.RunUntil(() => Vector3.Distance(spot, PositionOf(client, DuckKinds.NinjaDuckID)) < 0.3f, 10),
                    $"the client shows the ninja at {PositionOf(client, DuckKinds.NinjaDuckID)}, not on spot {spot}");
                // The client spots it; the host has not.
                client.Run(() => { Find<DuckManager>(client, DuckKinds.NinjaDuckID)!.OnDuckClicked(); return 0; });
                Assert.Equal(1, client.Run(() => Find<NinjaDuck>(client, DuckKinds.NinjaDuckID)!.spottedSpotsCount));
                Assert.Equal(0, host.Run(() => Find<NinjaDuck>(host, DuckKinds.NinjaDuckID)!.spottedSpotsCount));
            }
        }

        // A call from a client, or for a spot the stage lacks, changes nothing.
        client.Run(() => { Find<NinjaDuck>(client, DuckKinds.NinjaDuckID)!.RPC_AppearOnSpot(99); return 0; });
        Assert.Equal(NinjaStatus.Floating, State(client).Item1);
    }
}
