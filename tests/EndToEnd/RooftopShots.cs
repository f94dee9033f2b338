using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Engine.Sky;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the roof-top "MainScene" in a real window (run under Xvfb), for looking at: the pool and the skyline by
/// day and by night, the elevator half way up with two riders, the riders let out on the roof, the window
/// cleaner's cradle over the pool and the lift platform lowered. Without a display it does nothing. The folder is
/// $DUCKPOND_SHOTS, else "duckpond-shots" in the temp folder.
/// </summary>
public class RooftopShots(ITestOutputHelper output)
{
    private static void Clock(World w, float hour)
    {
        var clock = SkyClock.Of(w);
        clock.Running = false;
        clock.SetTimeOfDay(hour);
    }

    private static Elevator Lift(World w) => w.FindObjectOfType<Elevator>()!;

    // Two ducks float in at the lower doors and into the cabin; the current one takes the view with it.
    private static void Board(World w, GeneralManager hub)
    {
        var e = Lift(w);
        // The ride's camera starts from the cabin's view.
        hub.SwitchSunChair(1, true, false);
        var doorway = w.Find("Elevator.OpenZone")!.transform.position;
        var cabin = e.elevator!.transform.position;
        for (int i = 0; i < 2; i++)
        {
            var d = hub.GetDuck(i)!;
            d.rb!.Teleport(doorway + new Vector3(0f, 0.2f, i == 0 ? -0.6f : 0.6f), MathX.Euler(0, 90, 0));
        }
        hub.StartRoutine(IntoCabin(hub, cabin));
    }

    private static System.Collections.IEnumerator IntoCabin(GeneralManager hub, Vector3 cabin)
    {
        yield return new WaitForSeconds(0.3f);
        for (int i = 0; i < 2; i++)
            hub.GetDuck(i)!.rb!.Teleport(cabin + new Vector3(-0.7f, 0.2f, i == 0 ? -0.7f : 0.7f), MathX.Euler(0, 90, 0));
    }

    private static readonly SeriesShot[] Shots =
    {
        new("day", (w, hub) => { Clock(w, 15f); hub.SwitchSunChair(3, true, false); }),
        new("night", (w, hub) => { Clock(w, 22.5f); hub.SwitchSunChair(3, true, false); }, Settle: 150),
        new("ride", (w, hub) => { Clock(w, 16f); Board(w, hub); },
            (w, hub) => hub.currentHotspotIndex == 6 && Lift(w).elevator!.transform.localPosition.Y > 5f, Settle: 5),
        new("roof", (w, hub) => hub.SwitchSunChair(5, true, false),
            (w, hub) => Lift(w).elevatorSpawned, Settle: 40),
        new("cleaner", (w, hub) =>
        {
            w.FindObjectOfType<Cleaner>()!.stateTimer = 0f;
            hub.SwitchSunChair(3, true, false);
        }, (w, hub) => w.FindObjectOfType<Cleaner>() is { cleanerDuck: { } d } && d.transform.parent == null, Settle: 8),
        new("platform", (w, hub) =>
        {
            hub.SwitchSunChair(4, true, false);
            w.FindObjectOfType<Prive>()!.PriveAnimation();
        }, (w, hub) => w.FindObjectOfType<Prive>()!.priveObject!.transform.position.Y < -0.5f, Settle: 30),
    };

    [Fact]
    public void The_rooftop_by_day_and_night_and_its_attractions_at_work_are_saved_as_pictures() =>
        StageShotSeries.Run(output, StageCatalogue.RooftopStageId, "MainScene", seed: 5, maxFrames: 9000, Shots,
            prepare: (_, hub) => hub.StartRoutine(hub.SpawnDuckAsync("Duck2Pink", true, "", -1)),
            prepared: hub => hub.Ducks.Count >= 2);
}
