using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Tests.Networking;
using static DuckPond.Game.Tests.StoryDucks.SharedStage;

namespace DuckPond.Game.Tests.StoryDucks;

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
}
