using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves a picture of the base stage with the outline highlight round a duck, in a real window (run under Xvfb),
/// for looking at. Skipped without a display.
/// </summary>
public class HighlightShot(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_outlined_duck_is_saved_as_a_picture()
    {
        WindowShots.RequireDisplay();
        var file = Path.Combine(WindowShots.Folder("Highlight"), "Highlight.png");
        bool spawned = false;
        int shotFrame = -1;
        WindowShots.RunSinglePlayer(StageCatalogue.BaseStageId, 3, 2400, output, (world, hub, frame) =>
        {
            if (!spawned)
            {
                spawned = true;
                hub.StartRoutine(hub.SpawnDuckAsync("Duck2Pink", true, "", -1));
                hub.StartRoutine(hub.SpawnDuckAsync("Duck5Fireman", true, "", -1));
                for (int i = 0; i < hub.Ducks.Count; i++)
                    hub.GetDuck(i)!.rb!.Teleport(hub.SpawnPoint!.position + new Vector3(i * 1.6f - 1.6f, 0.3f, 0), MathX.Euler(0, 200, 0));
                // The finger's part is played by the test: the hub lets go of the highlight, which holds a duck.
                var h = hub.HighlightManager!;
                hub.HighlightManager = null;
                h.scanForTarget = false;
                h.target = hub.Ducks[1];
                h.sceneObject.SetActive(true);
                shotFrame = frame + 200;
            }
            if (shotFrame > 0 && frame > shotFrame) world.RequestQuit();
            return frame == shotFrame ? file : null;
        });
        WindowShots.AssertShows(file, new WindowShots.Expected("blue water", (r, g, b) => b > 150 && b > r + 60 && g > r), new WindowShots.Expected("a pink duck", (r, g, b) => r > 190 && g < 170 && b > 140 && r > g + 40));
        output.WriteLine(file);
    }
}
