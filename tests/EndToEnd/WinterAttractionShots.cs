using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the winter stage's attractions in a real window (run under Xvfb), for looking at: the cable car's cabin
/// standing open at the dock with the barrier up, the snowplow out on the ice pool after the ducks, and the hot
/// tub lit by a burning duck at its brazier. Without a display it does nothing. The folder is $DUCKPOND_SHOTS,
/// else "duckpond-shots" in the temp folder.
/// </summary>
public class WinterAttractionShots(ITestOutputHelper output)
{
    private const string Magma = "DLC1Duck7Magma";
    private static readonly string[] Extra = { "Duck2Pink", "Duck9Party", "Duck12Cool", "Duck5Fireman", Magma };

    private static T Find<T>(World w) where T : Component => w.FindObjectOfType<T>(true)!;

    private static readonly SeriesShot[] Shots =
    {
        new("hottub-lit", (w, hub) =>
        {
            var magma = hub.Ducks.Select(d => d.GetComponent<DuckManager>()!).First(d => d.duckID == Magma);
            magma.transform.SetParent(null, true);
            magma.rb!.Teleport(WinterAttractions.HeaterAt + new Vector3(1.7f, 0.1f, -0.5f), MathX.Euler(0, -90, 0));
            magma.rb.velocity = new Vector3(-1.5f, 0f, 0f);
            hub.SwitchSunChair(3, false, false);
        }, (w, _) => Find<Heater>(w).Heating, Settle: 150),
        // The car's last second down to the dock: its arrival opens the door and the barrier, which calls the plow out.
        new("plow-out", (w, hub) =>
        {
            Find<Cablecar>(w).CableCarAnimator!.Play("ToIcePool", 0, 0.97f);
            hub.SwitchSunChair(1, false, false);
        }, (w, _) =>
        {
            // A slow window's physics lags its clock, and the shutter may shut the plow in before it is out: once
            // called out, it is set down before its door, from where it goes on hunting.
            var plow = Find<Snowplow>(w);
            if (!plow.isOn) return false;
            if (plow.transform.position.Z > 3.3f) plow.rb!.Teleport(new Vector3(-1.5f, 0.05f, 1.6f), MathX.Euler(0, 180, 0));
            return true;
        }, Settle: 60),
        new("cablecar", (_, hub) => hub.SwitchSunChair(2, false, false), Settle: 40),
    };

    [Fact]
    public void The_cable_car_the_plow_out_and_the_lit_hot_tub_are_saved_as_pictures() =>
        StageShotSeries.Run(output, StageCatalogue.WinterStageId, WinterScenery.SceneName, seed: 5, maxFrames: 2400, Shots,
            prepare: (world, hub) =>
            {
                var clock = SkyClock.Of(world);
                clock.Running = false;
                clock.SetTimeOfDay(15.5f);
                foreach (var id in Extra) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
            },
            prepared: hub => hub.Ducks.Count >= 1 + Extra.Length,
            arrange: (_, hub) =>
            {
                for (int i = 1; i < hub.Ducks.Count; i++)
                {
                    float a = i * 1.3f;
                    hub.GetDuck(i)!.rb!.Teleport(new Vector3(-6f + MathF.Cos(a) * (1f + i * 0.45f), 0.3f, -3.5f + MathF.Sin(a) * (0.8f + i * 0.4f)), MathX.Euler(0, 50 * i, 0));
                }
            },
            whenIncomplete: world =>
            {
                var p = Find<Snowplow>(world);
                output.WriteLine($"plow {p.transform.position} on {p.isOn} home {p.comeBackToBase} out {p.timesExited} barrier {Find<TurnStile>(world).IsOpen}");
            });
}
