using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Sky;
using DuckPond.Engine.Tests.Networking;
using DuckPond.Game.Tests.Sessions;

namespace DuckPond.Game.Tests.Environment;

/// <summary>The host decides the garden's events and weather; clients follow over real loopback sockets.</summary>
public sealed class SharedSkyTests
{
    private static void Boot(WorldThread peer, ISessionDirectory dir) => SessionTestContent.BootPeer(peer, dir);

    private static void Start(WorldThread peer, GameMode mode) => SessionTestContent.StartGame(peer, mode, StageCatalogue.BaseStageId);

    private static bool Live(WorldThread p) => SessionTestContent.IsLive(p, "BaseStage");

    private static (SessionCluster c, WorldThread host, WorldThread client) HostAndClient(Action<WorldThread>? beforeJoin = null, string clientName = "")
    {
        var c = new SessionCluster();
        var host = c.Add("host");
        var client = c.Add("client");
        Boot(host, c.Directory);
        Boot(client, c.Directory);
        Start(host, GameMode.Host);
        Assert.True(c.RunUntil(() => Live(host), 2000), "the host did not start");
        host.Run(() => { SkyClock.Of(host.World).Running = false; return 0; });
        beforeJoin?.Invoke(host);
        if (clientName != "") client.Run(() => { DataInterface.SetString("MUL_USERNAME", clientName); return 0; });
        Start(client, GameMode.Client);
        Assert.True(c.RunUntil(() => Live(client) && host.Run(() => BasicSpawner.I!.ConnectedPlayersCount) == 2, 3000), "the client did not join");
        client.Run(() => { SkyClock.Of(client.World).Running = false; return 0; });
        return (c, host, client);
    }

    private static EnvEventsManager Events() => GeneralManager.I!.GetComponent<EnvEventsManager>()!;

    [Fact]
    public void A_world_event_and_a_falling_star_the_host_starts_play_on_the_client_which_decides_none_itself()
    {
        var (c, host, client) = HostAndClient();
        using var _ = c;
        // The client's own timers run out without anything happening there.
        client.Run(() => { var e = Events(); e.EventTimer = e.TimeEvent + 1; SkyClock.Of(client.World).SetTimeOfDay(22f); e.TimerEmission = e.EmissionTime + 1; return 0; });
        c.Step(20);
        Assert.Equal((false, 0), client.Run(() => (Events().IsHappening, Events().FallingStar!.Plays)));

        int index = host.Run(() => { var e = Events(); e.EventTimer = e.TimeEvent; host.Host.Step(); return e.LastEvent; });
        Assert.InRange(index, 0, 1);
        Assert.True(c.RunUntil(() => client.Run(() => Events().IsHappening && Events().LastEvent == index && Events().EnvEvents[index].activeSelf), 300),
            "the host's event did not play on the client");

        host.Run(() => { SkyClock.Of(host.World).SetTimeOfDay(22f); var e = Events(); e.TimerEmission = e.EmissionTime; return 0; });
        Assert.True(c.RunUntil(() => client.Run(() => Events().FallingStar!.Plays) == 1, 300), "the host's falling star did not reach the client");
    }

    [Fact]
    public void A_host_player_message_with_an_event_the_stage_lacks_is_ignored()
    {
        var (c, host, client) = HostAndClient();
        using var _ = c;
        host.Run(() => { BasicSpawner.I!.StartEventOnClients(7); return 0; });
        c.Step(30);
        Assert.Equal((false, -1), client.Run(() => (Events().IsHappening, Events().LastEvent)));
        Assert.Contains(client.Run(() => client.World.Log.Lines.Select(l => l.text).ToList()), l => l.Contains("World event 7 is not one of"));
    }

    [Fact]
    public void A_client_that_joins_during_a_rare_weather_shows_it_at_once()
    {
        int weather = -1;
        var (c, host, client) = HostAndClient(h => weather = h.Run(() =>
        {
            var meteo = GeneralManager.I!.GetComponent<MeteoManager>()!;
            for (int k = 0; k < 50 && meteo.currentWeather <= 3; k++)
            {
                meteo.currentWeather = 3;
                meteo.WeatherTimer = meteo.WeatherDuration;
                h.Host.Step();
            }
            meteo.WeatherDuration = float.MaxValue;
            return meteo.currentWeather;
        }));
        using var _ = c;
        Assert.InRange(weather, 4, 5);
        Assert.True(c.RunUntil(() => client.Run(() => GeneralManager.I!.GetComponent<MeteoManager>()!.currentWeather) == weather, 300));
        Assert.Equal(weather, client.Run(() => SkyWeather.Of(client.World).TargetIndex));
        // It is raining there at once, not blending in from the clear sky the stage was built with.
        Assert.Equal(1f, client.Run(() => SkyWeather.Of(client.World).Blend));

        // A later change reaches the client too.
        int next = host.Run(() => { var m = GeneralManager.I!.GetComponent<MeteoManager>()!; m.WeatherTimer = m.WeatherDuration = 0; host.Host.Step(); m.WeatherDuration = float.MaxValue; return m.currentWeather; });
        Assert.InRange(next, 1, 3);
        Assert.True(c.RunUntil(() => client.Run(() => SkyWeather.Of(client.World).TargetIndex) == next, 300));
    }

    [Fact]
    public void The_ufo_takes_a_players_duck_off_every_roster_and_the_host_gives_that_player_an_alien_duck()
    {
        var (c, host, client) = HostAndClient(clientName: "Bob");
        using var _ = c;
        client.Run(() => { GeneralManager.I!.OnMultiplayerUserSelectedDuck("Duck2Pink"); return 0; });
        bool Has(WorldThread p, string id) => p.Run(() => GeneralManager.I!.Ducks.Any(d => d != null && !d.IsDestroyed && d.GetComponent<DuckManager>()?.duckID == id));
        Assert.True(c.RunUntil(() => Has(host, "Duck2Pink") && Has(client, "Duck2Pink"), 1500), "the client's duck did not reach both rosters");
        int clientId = client.Run(() => BasicSpawner.I!.Runner!.LocalPlayer.PlayerId);
        string clientName = host.Run(() => GeneralManager.I!.Ducks.Select(d => d.GetComponent<DuckManager>()!).Single(d => d.duckID == "Duck2Pink").FixedName);

        // The UFO duck starts the abduction on the host and, by its own call, on each client.
        foreach (var p in new[] { host, client })
            p.Run(() =>
            {
                var duck = GeneralManager.I!.Ducks.Single(d => d.GetComponent<DuckManager>()?.duckID == "Duck2Pink");
                Events().StartUfo(duck);
                return 0;
            });
        Assert.True(c.RunUntil(() => !Has(host, "Duck2Pink") && !Has(client, "Duck2Pink"), 3000), "the duck was not taken off every roster");
        Assert.True(c.RunUntil(() => Has(client, GeneralManager.AlienDuckID), 500), "the alien duck did not reach the client");
        var alien = host.Run(() =>
        {
            var a = GeneralManager.I!.Ducks.Select(d => d.GetComponent<DuckManager>()!).Single(d => d.duckID == GeneralManager.AlienDuckID);
            return (a.FixedName, GeneralManager.I.GetPlayerIdByDuck(a));
        });
        Assert.Equal(("Bob", "Bob", clientId), (clientName, alien.FixedName, alien.Item2));
        Assert.Single(client.Run(() => GeneralManager.I!.Ducks.Where(d => d.GetComponent<DuckManager>()?.duckID == GeneralManager.AlienDuckID).ToList()));
    }

    [Fact]
    public void The_flamingo_drifts_on_the_host_is_pierced_for_every_peer_sinks_and_is_despawned_by_the_host()
    {
        var (c, host, client) = HostAndClient();
        using var _ = c;
        FlamingoManager? Flamingo(WorldThread p) => p.World.FindObjectOfType<FlamingoManager>();
        Assert.True(c.RunUntil(() => client.Run(() => Flamingo(client) != null), 300), "the flamingo did not reach the client");
        var start = host.Run(() => Flamingo(host)!.transform.position);
        c.Step(50 * 4);
        var (drifted, height) = host.Run(() => (Flamingo(host)!.transform.position - start, Flamingo(host)!.transform.position.Y));
        Assert.True(new System.Numerics.Vector2(drifted.X, drifted.Z).Length() > 0.3f, "the flamingo did not drift");
        Assert.InRange(height, -0.5f, 0.6f);

        // A client touching it decides nothing; the host's puncture reaches the client.
        client.Run(() => { Flamingo(client)!.Pierce(); return 0; });
        c.Step(10);
        Assert.False(client.Run(() => Flamingo(client)!.Pierced));
        host.Run(() => { Flamingo(host)!.Pierce(); return 0; });
        Assert.True(c.RunUntil(() => client.Run(() => Flamingo(client)!.Pierced), 300), "the puncture did not reach the client");
        Assert.True(host.Run(() => AchievementsManager.IsDone(AchievementType.Flamingo)));

        // 10 s, then the other three leaks 3 s apart, then 50 s (69 s): the host despawns it and it goes from the client too.
        c.Step(50 * 60);
        Assert.NotNull(host.Run(() => Flamingo(host)));
        Assert.True(c.RunUntil(() => host.Run(() => Flamingo(host) == null) && client.Run(() => Flamingo(client) == null), 50 * 15), "the flamingo was not removed");
    }
}
