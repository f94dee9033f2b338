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
        var shots = new[] { "menu-title.png", "menu-credits.png", "menu-popup.png", "menu-loading.png" }.Select(f => Path.Combine(dir, f)).ToArray();
        foreach (var f in shots) File.Delete(f);
        try
        {
            using (var world = new World(data, 1))
            {
                world.Enter();
                GameBoot.Start(world);
                using var window = new WindowHost(world);
                int step = 0, wait = 0;
                window.Run(3000, null, frame =>
                {
                    if (step == 7)
                    {
                        // The new game's transition: shoot once the bar is over the cover.
                        var slm = SceneLoadingManager.I;
                        if (slm is not { CoverAlpha: >= 1f, progress: >= 0.3f } || ++wait < 10) return null;
                        step++;
                        return shots[3];
                    }
                    if (step == 8) { world.RequestQuit(); return null; }
                    var menus = MenuManager.I as MainMenuManager;
                    bool settled = menus is { IsSwitching: false, _fade.alpha: 0f } && InputManager.I?.AreInputsActivated == true;
                    if (!settled || ++wait < 30) return null;
                    wait = 0;
                    switch (step++)
                    {
                        case 0: return shots[0];
                        case 1: menus!.ShowCredits(); return null;
                        case 2: return shots[1];
                        case 3: menus!.ShowIntro(); return null;
                        case 4: menus!.ShowRatePopup(); return null;
                        case 5: return shots[2];
                        case 6: menus!.HideRatePopup(); menus.FindLastSave(); return null;
                        default: return null;
                    }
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
