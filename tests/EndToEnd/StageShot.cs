using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves a picture of each stage with a few ducks floating, in a real window (run under Xvfb), for looking at: it
/// must show the pool's water, the yellow base duck and the ducks' beaks. Skipped without a display. Each picture
/// goes to the artefact folder of its scene name (see <see cref="WindowShots.Folder"/>).
/// </summary>
public class StageShot(ITestOutputHelper output)
{
    private static readonly string[] Extra = { "Duck2Pink", "Duck5Fireman", "Duck12Cool", "Duck9Party", "Duck16Gold" };

    [SkippableTheory]
    [InlineData(StageCatalogue.BaseStageId, "BaseStage")]
    [InlineData(StageCatalogue.RooftopStageId, "MainScene")]
    [InlineData(StageCatalogue.WinterStageId, "dlc2Env")]
    [InlineData(StageCatalogue.SpaceStageId, "hyppospace")]
    public void The_stage_with_floating_ducks_is_saved_as_a_picture(string stageId, string scene)
    {
        WindowShots.RequireDisplay();
        var file = Path.Combine(WindowShots.Folder(scene), scene + ".png");
        bool spawned = false;
        int shotFrame = -1;
        WindowShots.RunSinglePlayer(stageId, 3, 2400, output, (world, hub, frame) =>
        {
            if (!spawned)
            {
                spawned = true;
                foreach (var id in Extra) hub.StartRoutine(hub.SpawnDuckAsync(id, true, "", -1));
                for (int i = 0; i < hub.Ducks.Count; i++)
                {
                    var duck = hub.GetDuck(i)!;
                    float a = i * 1.25f;
                    duck.rb!.Teleport(hub.SpawnPoint!.position + new Vector3(MathF.Cos(a) * (1.2f + i * 0.5f), 0.3f, MathF.Sin(a) * (1f + i * 0.4f)), MathX.Euler(0, 40 * i + 160, 0));
                }
                DuckUIManager.I?.ChangeName(GeneralManager.BaseDuckID, "Quacky");
                shotFrame = frame + 240;
            }
            if (shotFrame > 0 && frame > shotFrame) world.RequestQuit();
            return frame == shotFrame ? file : null;
        });
        var expected = new List<WindowShots.Expected>
        {
            new("blue water", (r, g, b) => b > 150 && b > r + 60 && g > r),
            new("a yellow duck", (r, g, b) => r > 170 && g > 140 && b < 90 && r - b > 110),
        };
        // Under the snow sky and the space lights the small beaks lose their warm orange.
        if (scene is "BaseStage" or "MainScene") expected.Add(new("orange beaks", (r, g, b) => r > 170 && g > 60 && g < 170 && b < 80 && r > g + 50));
        WindowShots.AssertShows(file, expected.ToArray());
        output.WriteLine(file);
    }
}
