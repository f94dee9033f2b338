using DuckPond.Engine.Core;
using DuckPond.Engine.Raylib;
using DuckPond.Game;
using Xunit.Abstractions;

namespace DuckPond.EndToEnd;

/// <summary>
/// Plays the save road in a real window (run under Xvfb) and saves pictures of every screen on it, for looking at:
/// the stage with its pause button, the pause menu, the save screen empty and with a save, the overwrite question,
/// the save-before-exit prompt, the title's load screen with a card's set list unfolded, and the damaged-save popup.
/// Without a display it does nothing. The folder is $DUCKPOND_SHOTS, else "duckpond-shots" in the temp folder.
/// </summary>
public class SaveScreenShots(ITestOutputHelper output)
{
    [Fact]
    public void Every_screen_of_the_save_road_is_saved_as_a_picture()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        var dir = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS") is { Length: > 0 } d ? d : Path.Combine(Path.GetTempPath(), "duckpond-shots");
        Directory.CreateDirectory(dir);
        var data = Directory.CreateTempSubdirectory("duckpond-saves-").FullName;
        string[] names = { "save-stage", "save-pause", "save-screen-empty", "save-screen-saved", "save-overwrite", "save-before-exit", "load-screen", "load-sets", "load-damaged" };
        var shots = names.Select(f => Path.Combine(dir, f + ".png")).ToArray();
        foreach (var f in shots) File.Delete(f);
        try
        {
            using (var world = new World(data, 1))
            {
                world.Enter();
                GameBoot.Start(world);
                using var window = new WindowHost(world);
                MainMenuManager? Title() => MenuManager.I as MainMenuManager;
                InGameUIManager? Stage() => MenuManager.I as InGameUIManager;
                LoadSavesScreen Saves() => (LoadSavesScreen)MenuManager.I!.GetScreen(MainMenuType.Saves)!;
                bool TitleSettled() => Title() is { IsSwitching: false, _fade.alpha: 0f } && InputManager.I?.AreInputsActivated == true;
                bool StageSettled() => Stage() is { IsSwitching: false, _fade.alpha: 0f } && GeneralManager.I?.LocalPlayer != null;
                bool StageMenu(MainMenuType t) => StageSettled() && Stage()!.CurrentMenu?.Type == t;
                bool TitleMenu(MainMenuType t) => TitleSettled() && Title()!.CurrentMenu?.Type == t;
                bool saved = false;
                // $DUCKPOND_SHOTS_LOCALE shows the screens in another language (for looking at the longer texts).
                var locale = Environment.GetEnvironmentVariable("DUCKPOND_SHOTS_LOCALE");
                var steps = new (Func<bool> Ready, Func<string?> Run, int Hold)[]
                {
                    (TitleSettled, () =>
                    {
                        if (!string.IsNullOrEmpty(locale)) DuckPond.Engine.Localization.LocalizationSettings.Current.SelectedLocale = DuckPond.Engine.Localization.LocalizationSettings.Current.GetLocale(locale);
                        StageStarter.StartSinglePlayer(BaseStageScene.Name);
                        return null;
                    }, 20),
                    (() => StageSettled() && GeneralManager.I!.Ducks.Count >= 1, () => shots[0], 60),
                    (StageSettled, () => { GeneralManager.I!.PauseManager!.PauseGame(); return null; }, 5),
                    (() => StageMenu(MainMenuType.Pause), () => shots[1], 30),
                    (() => StageMenu(MainMenuType.Pause), () => { Stage()!.ShowSaves(); return null; }, 5),
                    (() => StageMenu(MainMenuType.Saves), () => shots[2], 30),
                    (() => StageMenu(MainMenuType.Saves), () => { Saves()._saveSlots[1].PressLoad(); saved = true; return null; }, 5),
                    (() => saved && StageMenu(MainMenuType.Pause), () => { Stage()!.ShowSaves(); return null; }, 20),
                    (() => StageMenu(MainMenuType.Saves), () => shots[3], 30),
                    (() => StageMenu(MainMenuType.Saves), () => { Saves()._saveSlots[1].PressLoad(); return null; }, 5),
                    (() => Saves()._overridePanel!.IsOpen, () => shots[4], 30),
                    (() => true, () => { Saves().OnButtonCancel(); Stage()!.ShowPauseMenu(); return null; }, 5),
                    (() => StageMenu(MainMenuType.Pause), () => { GeneralManager.I!.NeedToSave = true; Stage()!.GoToManinMenu(); return null; }, 20),
                    (() => StageMenu(MainMenuType.SaveBeforeExit), () => shots[5], 30),
                    (() => true, () => { Stage()!.CancelSaveAndExit(); return null; }, 5),
                    (() => TitleSettled() && Title()!.CurrentMenu?.Type == MainMenuType.Intro, () =>
                    {
                        // An older winter save with only the first set, so its card offers the others.
                        var older = new GameData { saveDate = DateTime.Now.AddDays(-3).Ticks, stageID = StageCatalogue.WinterStageId, maxDucks = 36,
                                                   sets = new() { SetsManager.BaseSetID }, inSceneDucks = new() { "Duck2Pink", "Duck5Fireman", "Duck9Party" } };
                        SaveSystem.Save(older, 2);
                        Title()!.ShowSaves();
                        return null;
                    }, 20),
                    (() => TitleMenu(MainMenuType.Saves), () => shots[6], 30),
                    (() => TitleMenu(MainMenuType.Saves), () =>
                    {
                        var row = Saves()._saveSlots[2].GetComponent<SaveSlotButton>()!;
                        row.ShowDLCs();
                        row.Entries[1].ToggleAdded();
                        return null;
                    }, 5),
                    (() => TitleMenu(MainMenuType.Saves), () => shots[7], 40),
                    (() => true, () =>
                    {
                        Saves().DoesntAddDLCToSaveGame();
                        DataInterface.SetString(DataInterface.SlotKey(4), "not a save");
                        Saves().Populate();
                        return null;
                    }, 20),
                    (() => SaveDataErrorsUI.I?.IsShowingAMessage == true, () => shots[8], 30),
                    (() => true, () => { world.RequestQuit(); return null; }, 1),
                };
                int step = 0, held = 0;
                window.Run(9000, null, _ =>
                {
                    if (step >= steps.Length) return null;
                    if (!steps[step].Ready()) { held = 0; return null; }
                    if (++held < steps[step].Hold) return null;
                    held = 0;
                    output.WriteLine($"step {step}");
                    return steps[step++].Run();
                });
                output.WriteLine($"reached step {step} of {steps.Length}");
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
