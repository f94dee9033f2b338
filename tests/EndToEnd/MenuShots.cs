using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Boots the game in a real window (run under Xvfb) and saves pictures of the title menu, the credits screen,
/// the rate popup and the loading bar of a new game, for looking at. Without a display it does nothing. The folder is $DUCKPOND_SHOTS, else a
/// "duckpond-shots" folder in the temp folder.
/// </summary>
public class MenuShots(ITestOutputHelper output)
{
    [Fact]
    public void The_title_menu_the_credits_and_a_popup_are_saved_as_pictures()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("duckpond-menus-").FullName;
        var shots = new[] { "menu-title.png", "menu-credits.png", "menu-popup.png", "menu-loading.png", "menu-title-focus.png" }.Select(f => Path.Combine(dir, f)).ToArray();
        foreach (var f in shots) File.Delete(f);
        try
        {
            using (var world = new World(data, 1))
            {
                world.Enter();
                GameBoot.Start(world);
                using var window = new WindowHost(world);
                MainMenuManager Menus() => (MainMenuManager)MenuManager.I!;
                bool TitleSettled() => MenuManager.I is MainMenuManager { IsSwitching: false, _fade.alpha: 0f } && InputManager.I?.AreInputsActivated == true;
                bool Loading() => SceneLoadingManager.I is { CoverAlpha: >= 1f, progress: >= 0.3f };
                // Each step waits until its condition has held for some frames, then runs; a step may return a file to save.
                var steps = new (Func<bool> Ready, Func<string?> Run, int Hold)[]
                {
                    (TitleSettled, () => shots[0], 30),
                    (TitleSettled, () => { ((IntroMenuScreen)Menus().CurrentMenu!).VisibleButtons.First().Select(); return null; }, 30),
                    (TitleSettled, () => shots[4], 30),
                    (TitleSettled, () => { Menus().ShowCredits(); return null; }, 30),
                    (TitleSettled, () => shots[1], 30),
                    (TitleSettled, () => { Menus().ShowIntro(); return null; }, 30),
                    (TitleSettled, () => { Menus().ShowRatePopup(); return null; }, 30),
                    (TitleSettled, () => shots[2], 30),
                    (TitleSettled, () => { Menus().HideRatePopup(); Menus().FindLastSave(); return null; }, 30),
                    (Loading, () => shots[3], 5),
                    (() => true, () => { world.RequestQuit(); return null; }, 1),
                };
                int step = 0, held = 0;
                window.Run(3000, null, _ =>
                {
                    if (step >= steps.Length) return null;
                    if (!steps[step].Ready()) { held = 0; return null; }
                    if (++held < steps[step].Hold) return null;
                    held = 0;
                    return steps[step++].Run();
                });
            }
            World.Exit();
            foreach (var f in shots)
            {
                Assert.True(File.Exists(f) && new FileInfo(f).Length > 10_000, $"{f} was not saved");
                output.WriteLine(f);
            }
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
