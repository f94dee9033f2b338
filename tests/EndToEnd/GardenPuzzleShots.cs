using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Saves the garden's puzzle props in a real window (run under Xvfb), for looking at: the bunker keypad with two
/// keys typed, the bunker inside once the right code opened it, and the radio's close-up. Skipped without a
/// display. The pictures go to the "GardenPuzzle" artefact folder.
/// </summary>
public class GardenPuzzleShots(ITestOutputHelper output)
{
    private const int FramesPerShot = 90;

    [SkippableFact]
    public void The_keypad_the_open_bunker_and_the_radio_are_saved_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("GardenPuzzle");
        using var garden = new GardenWorld("duckpond-puzzle-");
        var world = garden.World;
        var hub = GeneralManager.I!;
        var pad = world.FindObjectOfType<KeypadMgr>(true)!;
        var bunker = world.FindObjectOfType<BunkerMgr>(true)!;

        var files = new[] { "keypad", "bunker-open", "radio" }.Select(n => Path.Combine(dir, $"{BaseStageScenery.SceneName}-{n}.png")).ToArray();
        int step = 0, next = FramesPerShot;
        using var window = new WindowHost(world);
        window.Run(20 * 60, null, frame =>
        {
            if (frame == 2)
            {
                hub.SwitchSunChair(BaseStagePuzzle.KeypadHotspot, false, false);
                pad.OnKeyBtnPressed('4');
                pad.OnKeyBtnPressed('2');
            }
            if (frame < next || step > files.Length) return null;
            switch (step)
            {
                case 0:
                    step++;
                    // Without a save there is no code: give the keypad one and type the rest of it.
                    pad.code = "4271";
                    pad.OnKeyBtnPressed('7');
                    pad.OnKeyBtnPressed('1');
                    return files[0];
                case 1:
                    if (bunker.status != BunkerStatus.Inside || bunker.blackScreen!.sceneObject.activeSelf) return null;
                    step++;
                    next = frame + FramesPerShot;
                    return null;
                case 2:
                    step++;
                    hub.SwitchSunChair(BaseStagePuzzle.RadioHotspot, true, false);
                    next = frame + FramesPerShot;
                    return files[1];
                default:
                    step++;
                    return files[2];
            }
        });
        // The keypad with the digits typed on its display; the radio with its lit dial.
        WindowShots.AssertShows(files[0],
            WindowShots.Expected.Near("the display's digits", new DuckPond.Engine.Core.Color(0.45f, 1f, 0.55f), 60),
            WindowShots.Expected.Near("the display's glass", new DuckPond.Engine.Core.Color(0.08f, 0.16f, 0.12f), 20));
        WindowShots.AssertShows(files[1]);
        WindowShots.AssertShows(files[2], WindowShots.Expected.Near("the lit dial", new DuckPond.Engine.Core.Color(1f, 0.85f, 0.45f), 40));
        foreach (var f in files) output.WriteLine(f);
    }
}
