using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// A stage whose scene cannot be found, in a real window (run under Xvfb): the player is back at the title with
/// the notice saying why, saved as a picture for looking at. Skipped without a display.
/// </summary>
public class FailedLoadShot(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_title_with_the_failed_load_notice_is_saved_as_a_picture()
    {
        WindowShots.RequireDisplay();
        var file = Path.Combine(WindowShots.Folder("FailedLoad"), "failed-load-notice.png");
        var data = Directory.CreateTempSubdirectory("duckpond-failedload-").FullName;
        try
        {
            using (var world = new World(data, 1))
            {
                world.Enter();
                GameBoot.Start(world);
                using var window = new WindowHost(world);
                bool started = false;
                int shotFrame = -1;
                window.Run(3000, null, frame =>
                {
                    if (!started && MenuManager.I is MainMenuManager { IsSwitching: false, _fade.alpha: 0f } && InputManager.I?.AreInputsActivated == true)
                    {
                        BasicSpawner.I!.GetComponent<NetworkSceneManagerDuck>()!.AddressableScenes[0] = "NoSuchStage";
                        started = StageStarter.StartSinglePlayer(StageCatalogue.BaseStageId);
                    }
                    // The picture waits for the title's fade and the loader's cover to be gone: on a busy machine
                    // they can still dim the screen when the notice opens.
                    if (started && shotFrame < 0 && world.Scenes.activeScene?.name == GameScenes.Intro
                        && world.FindObjectOfType<MainMenuManager>() is { IsSwitching: false, _fade.alpha: 0f, _noticePopup.IsOpen: true }
                        && world.FindObjectsOfType<SceneLoadingManager>(true).All(l => l.CoverAlpha <= 0f))
                        shotFrame = frame + 30;
                    if (shotFrame > 0 && frame > shotFrame) world.RequestQuit();
                    return frame == shotFrame ? file : null;
                });
            }
            World.Exit();
            WindowShots.AssertShows(file, new WindowShots.Expected("the notice panel", (r, g, b) => r > 245 && g > 240 && b > 220 && b < 245));
            output.WriteLine(file);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
