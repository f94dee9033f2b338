using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.Sky;
using DuckPond.Game.Tests.Stages;

namespace DuckPond.Game.Tests.Environment;

/// <summary>Day and night in the garden as the game builds it: the clock, the sky's colours and the stage's lights.</summary>
public sealed class DayNightTests
{
    private static StageGame Garden(float hour)
    {
        var g = new StageGame();
        g.Host.FrameDelta = 0.05f;
        g.StartBaseStage(() => SkyClock.Of(g.World).SetTimeOfDay(hour));
        return g;
    }

    private static EnvEventsManager Events(StageGame g) => g.Hub.GetComponent<EnvEventsManager>()!;
    private static int LampsOn(StageGame g) => Events(g).PoolLights.Count(l => l.activeSelf);
    private static int WindowsLit(StageGame g) => Events(g).LightObjs.Count(o => o.meshObj!.material == o.objMats[1]);

    [Fact]
    public void Hours_pass_with_game_time_and_the_sky_follows_them_from_noon_to_night()
    {
        using var g = Garden(12f);
        var clock = SkyClock.Of(g.World);
        var hours = new List<int>();
        clock.OnHourPassed += h => hours.Add(h);
        clock.DayLengthMinutes = 2.4f; // an hour every 6 s
        var sky = g.World.FindObjectOfType<SkyView>()!;
        g.Host.Step();
        var noon = sky.Current;
        Assert.Equal(noon.Horizon, Camera.main!.clearColor);
        Assert.Equal(noon.Zenith, Camera.main!.skyTopColor);
        Assert.Equal(noon.Ambient, RenderSettings.ambientLight);

        g.Host.RunFor(6f * 10.5f);
        Assert.Equal(new[] { 13, 14, 15, 16, 17, 18, 19, 20, 21, 22 }, hours);
        Assert.True(clock.IsNight);
        var night = sky.Current;
        static float Lum(Color c) => c.r + c.g + c.b;
        Assert.True(Lum(night.Horizon) < Lum(noon.Horizon) * 0.4f && Lum(night.Ambient) < Lum(noon.Ambient));
        Assert.Equal(night.Horizon, Camera.main!.clearColor);
        Assert.True(sky.StarsShowing);
        // The sun has set: the key light is the dim moon.
        var sun = g.World.FindObjectsOfType<Light>().Single(l => l.name == "Sun");
        Assert.True(sun.intensity < 0.5f);
    }

    [Fact]
    public void At_dusk_the_lamps_come_on_one_by_one_and_the_windows_group_by_group_and_at_dawn_all_go_dark()
    {
        using var g = Garden(18.9f);
        var clock = SkyClock.Of(g.World);
        clock.Running = false;
        var ev = Events(g);
        Assert.Equal((6, 8, 3), (ev.PoolLights.Length, ev.LightObjs.Length, ev.groups));
        // Eight windows in three groups: two, two, and the last takes the two left over.
        Assert.Equal(new[] { 2, 2, 4 }, ev.lightObjLists.Select(l => l.Count));
        Assert.Equal((0, 0, false), (LampsOn(g), WindowsLit(g), ev.IsNight));

        clock.SetTimeOfDay(19.5f);
        g.Host.Step();
        Assert.True(ev.IsNight);
        Assert.Equal((1, 0), (LampsOn(g), WindowsLit(g)));
        // One more lamp about every quarter of a second (five or six frames of 0.05 s).
        var switchedAt = new List<int>();
        for (int frame = 1, on = 1; frame <= 40; frame++)
        {
            g.Host.Step();
            int now = LampsOn(g);
            Assert.InRange(now - on, 0, 1);
            if (now > on) switchedAt.Add(frame);
            on = now;
        }
        Assert.Equal(5, switchedAt.Count);
        Assert.All(switchedAt.Zip(switchedAt.Skip(1), (a, b) => b - a), d => Assert.InRange(d, 5, 6));
        // The windows light a group every 1.2 s from dusk: the first group is on by now (2 s), the rest follow.
        var lit = new List<int> { WindowsLit(g) };
        for (int k = 0; k < 2; k++) { g.Host.RunFor(ev.lightTime); lit.Add(WindowsLit(g)); }
        Assert.Equal(new[] { 2, 4, 8 }, lit);

        clock.SetTimeOfDay(6.5f);
        g.Host.Step();
        Assert.False(ev.IsNight);
        Assert.Equal((5, 0), (LampsOn(g), WindowsLit(g)));
        g.Host.RunFor(2f);
        Assert.Equal(0, LampsOn(g));
    }

    [Fact]
    public void A_dawn_right_after_dusk_stops_the_dusk_switching_so_nothing_lights_up_by_day()
    {
        using var g = Garden(18.9f);
        var clock = SkyClock.Of(g.World);
        clock.Running = false;
        clock.SetTimeOfDay(20f);
        g.Host.Step(3);
        clock.SetTimeOfDay(7f);
        g.Host.RunFor(6f);
        Assert.Equal((0, 0), (LampsOn(g), WindowsLit(g)));
    }

    [Fact]
    public void A_stage_that_starts_at_night_runs_its_dusk_at_once()
    {
        using var g = Garden(23f);
        Assert.True(Events(g).IsNight);
        g.Host.RunFor(5f);
        Assert.Equal((6, 8), (LampsOn(g), WindowsLit(g)));
    }
}
