using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves a picture of each stage with a few ducks floating, in a real window (run under Xvfb), for looking
/// at. Without a display it does nothing. The folder is $DUCKPOND_SHOTS, else "duckpond-shots" in the temp folder.
/// </summary>
public class StageShot(ITestOutputHelper output)
{
    private static readonly string[] Extra = { "Duck2Pink", "Duck5Fireman", "Duck12Cool", "Duck9Party", "Duck16Gold" };

    [Theory]
    [InlineData(StageCatalogue.BaseStageId, "BaseStage")]
    [InlineData(StageCatalogue.RooftopStageId, "MainScene")]
    [InlineData(StageCatalogue.WinterStageId, "dlc2Env")]
    [InlineData(StageCatalogue.SpaceStageId, "hyppospace")]
    public void The_stage_with_floating_ducks_is_saved_as_a_picture(string stageId, string scene)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, scene + ".png");
        File.Delete(file);
        var data = Directory.CreateTempSubdirectory("duckpond-stage-").FullName;
        try
        {
            using (var world = new World(data, 3))
            {
                world.Enter();
                GameBoot.Start(world);
                bool started = false, spawned = false;
                int shotFrame = -1;
                using var window = new WindowHost(world);
                window.Run(2400, null, frame =>
                {
                    if (!started && world.Scenes.activeScene?.name == GameScenes.Intro && IntroManager.I != null)
                        started = StageStarter.StartSinglePlayer(stageId);
                    var hub = GeneralManager.I;
                    if (started && !spawned && hub is { LocalPlayer: not null, Ducks.Count: > 0 })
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
                if (shotFrame < 0) output.WriteLine(string.Join("\n", world.Log.Lines.Select(l => l.text).TakeLast(30)));
            }
            World.Exit();
            Assert.True(File.Exists(file) && new FileInfo(file).Length > 10_000, $"{file} was not saved");
            output.WriteLine(file);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
