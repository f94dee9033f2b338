using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Boots the game in a real window (run under Xvfb) and saves pictures of the title menu, the credits screen,
/// the rate popup and the loading bar of a new game, for looking at: each must show the widgets' own colours (cream
/// buttons and panels with navy rims, the focused button's duck yellow, the popup's red close button). Skipped
/// without a display. The pictures go to the "Menus" artefact folder (see <see cref="WindowShots.Folder"/>).
/// </summary>
public class MenuShots(ITestOutputHelper output)
{
    [SkippableFact]
    public void The_title_menu_the_credits_and_a_popup_are_saved_as_pictures()
    {
        WindowShots.RequireDisplay();
        var dir = WindowShots.Folder("Menus");
        var data = Directory.CreateTempSubdirectory("duckpond-menus-").FullName;
        var shots = new[] { "menu-title.png", "menu-credits.png", "menu-popup.png", "menu-loading.png", "menu-title-focus.png" }.Select(f => Path.Combine(dir, f)).ToArray();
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
            var cream = WindowShots.Expected.Near("cream buttons or panels", MenuKit.Cream);
            var navy = WindowShots.Expected.Near("navy rims and text", MenuKit.Navy);
            WindowShots.AssertShows(shots[0], cream, navy);
            WindowShots.AssertShows(shots[4], cream, navy, WindowShots.Expected.Near("the focused button's yellow", MenuKit.DuckYellow));
            WindowShots.AssertShows(shots[1], cream, navy);
            WindowShots.AssertShows(shots[2], cream, navy, WindowShots.Expected.Near("the red close button", MenuKit.Alert));
            WindowShots.AssertShows(shots[3]);
            foreach (var f in shots) output.WriteLine(f);
        }
        finally { try { Directory.Delete(data, true); } catch (IOException) { } }
    }
}
