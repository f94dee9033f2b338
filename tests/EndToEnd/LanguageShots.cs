using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// The title and the new-game screens in a real window (run under Xvfb) with the system language set to German
/// and to Japanese, saved as pictures for looking at (the folder is $DUCKPOND_SHOTS, else "duckpond-shots" in the
/// temp folder). Without a display it does nothing.
/// </summary>
public class LanguageShots(ITestOutputHelper output)
{
    [Theory]
    [InlineData(SystemLanguage.German, "de")]
    [InlineData(SystemLanguage.Japanese, "ja")]
    public void The_title_and_new_game_screens_are_saved_in_the_language(SystemLanguage language, string code)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("duckpond-language-").FullName;
        var names = new[] { "title", "controls-touch", "controls-keyboard", "controls-controller", "stages", "sets" };
        var shots = names.Select(n => Path.Combine(dir, $"lang-{code}-{n}.png")).ToArray();
        foreach (var f in shots) File.Delete(f);
        try
        {
            using (var world = new World(data, 1))
            {
                world.Enter();
                LocalizationSettings.Current.SystemLanguage = language;
                GameBoot.Start(world);
                using var window = new WindowHost(world);
                MainMenuManager Menus() => (MainMenuManager)MenuManager.I!;
                ControlsScreen Controls() => (ControlsScreen)Menus().GetScreen(MainMenuType.Controls)!;
                bool Settled() => MenuManager.I is MainMenuManager { IsSwitching: false, _fade.alpha: 0f } && InputManager.I?.AreInputsActivated == true;
                var steps = new (Func<string?> Run, int Hold)[]
                {
                    (() => shots[0], 30),
                    (() => { Menus().ShowControls(); return null; }, 30),
                    (() => shots[1], 30),
                    (() => { Controls().OnMouseKeyboardButtonClick(); return null; }, 20),
                    (() => shots[2], 20),
                    (() => { Controls().OnControllerButtonClick(); return null; }, 20),
                    (() => shots[3], 20),
                    (() => { Menus().ShowStages(); return null; }, 30),
                    (() => shots[4], 30),
                    (() => { Menus().ShowDLCs(); return null; }, 30),
                    (() => shots[5], 30),
                    (() => { world.RequestQuit(); return null; }, 1),
                };
                int step = 0, held = 0;
                window.Run(3000, null, _ =>
                {
                    if (step >= steps.Length) return null;
                    if (!Settled()) { held = 0; return null; }
                    if (++held < steps[step].Hold) return null;
                    held = 0;
                    return steps[step++].Run();
                });
                Assert.Equal(code, LocalizationSettings.Current.SelectedLocale?.Identifier);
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
