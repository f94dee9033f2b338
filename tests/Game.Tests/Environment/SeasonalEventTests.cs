using System.Net;
using DuckPond.Engine.Core;
using DuckPond.Game.Tests.Stages;
using EventType = DuckPond.Game.Scripts.Events.TimedEventsManager.EventType;

namespace DuckPond.Game.Tests.Environment;

/// <summary>The seasonal event: the service's answers, its failures, the development override, and what the garden does for each event.</summary>
public sealed class SeasonalEventTests
{
    /// <summary>A fake event service: answers every request with one status and body, after an optional delay.</summary>
    private sealed class FakeService(HttpStatusCode status, string body, TimeSpan delay = default) : HttpMessageHandler
    {
        public int Requests;
        public Uri? Last;
        protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken token)
        {
            Requests++;
            Last = request.RequestUri;
            if (delay > TimeSpan.Zero) await Task.Delay(delay, token);
            return new HttpResponseMessage(status) { Content = new StringContent(body) };
        }
    }

    private static (TestGame game, TimedEventsManager manager) Boot()
    {
        var g = new TestGame();
        g.BootToIntro();
        var m = TimedEventsManager.Instance!;
        m.eventUrl = "https://events.test" + TimedEventsManager.EventPath;
        return (g, m);
    }

    private static void Query(TestGame g, TimedEventsManager m, HttpMessageHandler service)
    {
        m.httpHandler = service;
        var task = m.CheckForEventAsync();
        // The query's time limit runs on the wall clock, which a fast headless run can outpace: step on real time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!task.IsCompleted && clock.Elapsed < TimeSpan.FromSeconds(15))
        {
            g.Host.Step(1);
            if (!task.IsCompleted) Thread.Sleep(2);
        }
        Assert.True(task.IsCompleted, "the event query did not end");
    }

    [Theory]
    [InlineData("0", EventType.Birthday)]
    [InlineData("1", EventType.Christmas)]
    [InlineData("1\n", EventType.Christmas)]
    [InlineData(" 1", EventType.Christmas)]
    [InlineData("2", EventType.Halloween)]
    [InlineData("-1", EventType.NoOne)]
    [InlineData("3", EventType.NoOne)]
    [InlineData("Error", EventType.NoOne)]
    [InlineData("<html>busy</html>", EventType.NoOne)]
    public void The_services_answer_names_the_event(string body, EventType expected)
    {
        var (g, m) = Boot();
        using var _ = g;
        m.currentEvent = EventType.Halloween;
        var service = new FakeService(HttpStatusCode.OK, body);
        Query(g, m, service);
        Assert.Equal(expected, TimedEventsManager.CurrentEvent);
        Assert.Equal("https://events.test/API/WVLM/getCurrentEvent.php", service.Last!.ToString());
        if (body == "Error") Assert.Contains("Error", g.LogTexts);
    }

    [Theory]
    [InlineData("timeout")]
    [InlineData("status")]
    [InlineData("plain-http")]
    public void A_failed_query_logs_why_and_keeps_the_event(string failure)
    {
        var (g, m) = Boot();
        using var _ = g;
        m.currentEvent = EventType.Birthday;
        m.queryTimeout = TimeSpan.FromMilliseconds(200);
        var service = failure switch
        {
            "timeout" => new FakeService(HttpStatusCode.OK, "1", TimeSpan.FromSeconds(20)),
            "status" => new FakeService(HttpStatusCode.InternalServerError, "1"),
            _ => new FakeService(HttpStatusCode.OK, "1"),
        };
        if (failure == "plain-http") m.eventUrl = "http://events.test" + TimedEventsManager.EventPath;
        Query(g, m, service);
        Assert.Equal(EventType.Birthday, TimedEventsManager.CurrentEvent);
        Assert.Contains(g.LogTexts, l => l.StartsWith("Error getting event: "));
        if (failure == "plain-http") Assert.Equal(0, service.Requests);
    }

    [Fact]
    public void The_development_override_wins_over_the_service_and_the_service_address_comes_from_network_json()
    {
        var data = Path.Combine(Path.GetTempPath(), "duckpond-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "network.json"), "{ \"eventService\": \"https://events.example:8443\" }");
        using var g = new TestGame(data);
        g.BootToIntro();
        var m = TimedEventsManager.Instance!;
        Assert.Equal("https://events.example:8443/API/WVLM/getCurrentEvent.php", m.eventUrl);
        Assert.Equal(EventType.NoOne, TimedEventsManager.CurrentEvent);
        TimedEventsManager.SetDevelopmentOverride(EventType.Halloween);
        Query(g, m, new FakeService(HttpStatusCode.OK, "1"));
        Assert.Equal(EventType.Christmas, m.currentEvent);
        Assert.Equal(EventType.Halloween, TimedEventsManager.CurrentEvent);
        try { Directory.Delete(data, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData(EventType.NoOne)]
    [InlineData(EventType.Birthday)]
    [InlineData(EventType.Christmas)]
    [InlineData(EventType.Halloween)]
    public void Each_event_brings_its_seasonal_ducks_into_the_spawn_pool_and_dresses_the_garden(EventType season)
    {
        using var g = new StageGame();
        g.StartBaseStage(() => { if (season != EventType.NoOne) TimedEventsManager.SetDevelopmentOverride(season); });
        g.Host.Step(2);
        var ducks = season switch
        {
            EventType.Birthday => StageEnvironment.BirthdayDucks,
            EventType.Christmas => StageEnvironment.ChristmasDucks,
            EventType.Halloween => StageEnvironment.HalloweenDucks,
            _ => Array.Empty<string>(),
        };
        Assert.Equal(season != EventType.NoOne, g.Hub.seasonEvent);
        var seasonal = StageEnvironment.BirthdayDucks.Concat(StageEnvironment.ChristmasDucks).Concat(StageEnvironment.HalloweenDucks);
        Assert.Equal(ducks.Order(), g.Hub.GetAllDucks().Keys.Intersect(seasonal).Order());

        bool Shown(string name) => g.World.FindObjectsOfType<Engine.Rendering.MeshRenderer>().Any(r => r.sceneObject.activeInHierarchy && r.name.StartsWith(name));
        Assert.Equal(season is EventType.Christmas, Shown("Seasons.ChristmasTree"));
        Assert.Equal(season is EventType.Halloween, Shown("Seasons.Pumpkins"));
        Assert.Equal(season is EventType.Birthday, Shown("Seasons.Balloons"));
        Assert.Equal(season is EventType.Christmas, Shown("Seasons.RoofSnow"));
        Assert.Equal(season is not (EventType.Christmas or EventType.Halloween), Shown("Seasons.Planters"));
    }

    [Fact]
    public void An_event_duck_listed_as_inert_in_this_scene_does_nothing_and_a_scene_uses_the_first_entry_of_its_event()
    {
        using var g = new StageGame();
        g.StartBaseStage(() => TimedEventsManager.SetDevelopmentOverride(EventType.Christmas));
        int reactions = 0;
        var inert = new SceneObject("inert").AddComponent<EventDuck>();
        inert.eventType = EventType.Christmas;
        inert.scenariosToDeactivate.Add(BaseStageScene.Name);
        inert.OnActivateEvent = () => reactions++;
        var first = new SceneObject("first");
        var second = new SceneObject("second");
        var scenario = new SceneObject("scenario").AddComponent<ScenarioEvent>();
        scenario.events = new[]
        {
            new ScenarioEvents { eventType = EventType.Christmas, objectsToDeactivate = new[] { first } },
            new ScenarioEvents { eventType = EventType.Christmas, objectsToDeactivate = new[] { second } },
        };
        g.Host.Step(2);
        Assert.Equal(0, reactions);
        Assert.False(inert.Activated);
        Assert.Equal((false, true), (first.activeSelf, second.activeSelf));
    }
}
