using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// The base duck dropped into the garden pool in a real window (run under Xvfb): its splash of drops and foam,
/// saved as a picture for looking at. Skipped without a display.
/// </summary>
public class SplashShot(ITestOutputHelper output)
{
    [SkippableFact]
    public void A_duck_landing_in_the_pool_is_saved_as_a_picture()
    {
        WindowShots.RequireDisplay();
        var file = Path.Combine(WindowShots.Folder("Splash"), "splash.png");
        int dropFrame = -1, shotFrame = -1, plays = 0;
        WindowShots.RunSinglePlayer(StageCatalogue.BaseStageId, 3, 2400, output, (world, hub, frame) =>
        {
            if (dropFrame < 0) dropFrame = frame + 120;
            var duck = hub.GetDuck(0);
            if (frame == dropFrame && duck != null)
            {
                plays = duck.SplashFX!.GetComponent<SplashEffect>()!.Plays;
                duck.rb!.Teleport(hub.SpawnPoint!.position + new Vector3(0, 2f, 0), duck.transform.rotation);
            }
            if (shotFrame < 0 && duck?.SplashFX?.GetComponent<SplashEffect>() is { } fx && fx.Plays > plays && frame > dropFrame)
                shotFrame = frame + 9;
            if (shotFrame > 0 && frame > shotFrame) world.RequestQuit();
            return frame == shotFrame ? file : null;
        });
        WindowShots.AssertShows(file, new WindowShots.Expected("blue water", (r, g, b) => b > 150 && b > r + 60 && g > r), new WindowShots.Expected("a yellow duck", (r, g, b) => r > 170 && g > 140 && b < 90 && r - b > 110));
        output.WriteLine(file);
    }
}
