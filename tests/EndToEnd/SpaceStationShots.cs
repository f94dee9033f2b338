using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the space stage's cow station in a real window (run under Xvfb), for looking at: four cows already in
/// the pen, the UFO hovering over it with its hatch open as it drops the fifth, and the inflatable reward on the
/// barn's roof, seen from the station's viewpoint. Skipped without a display. The picture goes to the
/// "SpaceStation" artefact folder.
/// </summary>
public class SpaceStationShots(ITestOutputHelper output)
{
    private const int CowStationViewpoint = 3;

    [SkippableFact]
    public void The_cow_station_with_its_ufo_and_its_reward_is_saved_as_a_picture()
    {
        WindowShots.RequireDisplay();
        var file = Path.Combine(WindowShots.Folder("SpaceStation"), SpaceScenery.SceneName + "-cow-station.png");
        bool set = false;
        float fullAt = -1f;
        int shotFrame = -1;
        WindowShots.RunSinglePlayer(StageCatalogue.SpaceStageId, 5, 3600, output, (world, hub, frame) =>
        {
            if (!set && hub.BasicSpawner != null)
            {
                set = true;
                var station = world.FindObjectOfType<CowCounter>()!;
                var pen = station.transform.position;
                for (int k = 0; k < 4; k++)
                    hub.BasicSpawner.SpawnPrefab(SpawnablePrefab.CowDuck, pen + new Vector3(-1.5f + k, 0.2f, k % 2 == 0 ? -0.6f : 0.2f), MathX.Euler(0, 150f + 25f * k, 0));
                var ufo = world.FindObjectOfType<ReversedUfo>()!;
                ufo.movementDuration = 2f;
                ufo.ufoTimer = 0f;
                hub.SwitchSunChair(CowStationViewpoint, true, false);
            }
            if (set && fullAt < 0 && world.FindObjectOfType<CowCounter>()!.currentCowDucks >= 5) fullAt = world.Time.time;
            if (fullAt >= 0 && shotFrame < 0 && world.Time.time > fullAt + 0.6f)
            {
                shotFrame = frame;
                output.WriteLine($"view {GeneralManager.I!.currentHotspotIndex} camera {DuckPond.Engine.Rendering.Camera.main?.transform.position} t={world.Time.time}");
            }
            if (shotFrame > 0 && frame > shotFrame) world.RequestQuit();
            return frame == shotFrame ? file : null;
        });
        Assert.True(shotFrame > 0, "the fifth cow never reached the pen");
        WindowShots.AssertShows(file,
            new("the red barn", (r, g, b) => r > 120 && g < 70 && b < 70),
            new("white cows and UFO", (r, g, b) => r > 200 && g > 200 && b > 190));
        output.WriteLine(file);
    }
}
