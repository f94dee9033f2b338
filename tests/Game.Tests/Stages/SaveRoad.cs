using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Tests.Stages;

/// <summary>
/// A single-player "BaseStage" game (the program's own scenes, menus and managers) with the steps of the pause and
/// save road as a player takes them: real taps on the menus' buttons and real key presses.
/// </summary>
internal sealed class SaveRoad : IDisposable
{
    public StageGame Stage { get; }
    public World World => Stage.World;
    public HeadlessHost Host => Stage.Host;
    public GeneralManager Hub => Stage.Hub;
    public PauseManager Pause => Hub.PauseManager!;
    public InGameUIManager StageMenus => (InGameUIManager)MenuManager.I!;
    public MainMenuManager TitleMenus => (MainMenuManager)MenuManager.I!;
    public PauseScreen PauseScreen => (PauseScreen)MenuManager.I!.GetScreen(MainMenuType.Pause)!;
    public LoadSavesScreen Saves => (LoadSavesScreen)MenuManager.I!.GetScreen(MainMenuType.Saves)!;

    public SaveRoad(string? dataDir = null, bool start = true)
    {
        Stage = new StageGame(dataDir);
        if (start) StartStage();
    }

    /// <summary>Starts the stage and waits until its cover has gone and the inputs are on.</summary>
    public void StartStage()
    {
        Stage.StartBaseStage();
        Assert.True(Host.RunUntil(() => MenuManager.I is InGameUIManager { _fade.alpha: 0f } && InputManager.I!.AreInputsActivated, 10f), Stage.LogTail);
    }

    public void WaitFor(MainMenuType type, float limit = 3f)
        => Assert.True(Host.RunUntil(() => MenuManager.I is { } m && m.CurrentMenu?.Type == type && !m.IsSwitching, limit),
            $"{type} did not open (current: {MenuManager.I?.CurrentMenu?.Type})\n{Stage.LogTail}");

    /// <summary>A real tap (the mouse is the phone's finger) on the middle of <paramref name="target"/>.</summary>
    public void Tap(Component target)
    {
        Host.Device.Tap(RectTransform.Of(target.sceneObject).screenBounds.center);
        Host.Step(4);
    }

    public MenuButton PauseButton(string key) => PauseScreen._buttons.Single(b => b.name == key);

    /// <summary>The pause key, then the pause menu.</summary>
    public void PauseWithKey()
    {
        Host.Device.Tap(DuckPond.Engine.Input.Key.Tab);
        Host.Step(2);
        Assert.True(Pause.IsPaused);
        WaitFor(MainMenuType.Pause);
    }

    /// <summary>Pause menu → save screen → the card of <paramref name="slot"/>; waits until the pause menu is back.</summary>
    public void SaveInto(int slot)
    {
        if (!Pause.IsPaused) PauseWithKey();
        Tap(PauseButton("SAVE_GAME"));
        WaitFor(MainMenuType.Saves);
        Tap(Saves._saveSlots[slot]);
        if (Saves._overridePanel!.IsOpen) Tap(Saves._overridePanel._confirmButton!);
        WaitFor(MainMenuType.Pause, 5f);
    }

    /// <summary>Pause menu → "Main menu" (nothing unsaved) → the title, its cover gone.</summary>
    public void LeaveToTitle()
    {
        Tap(PauseButton("MAIN_MENU"));
        Assert.True(Host.RunUntil(() => World.Scenes.activeScene?.name == GameScenes.Intro && MenuManager.I is MainMenuManager { CurrentMenu: not null, IsSwitching: false }, 30f), Stage.LogTail);
        Assert.True(Host.RunUntil(() => InputManager.I!.AreInputsActivated && TitleMenus._fade!.alpha == 0f, 10f));
    }

    /// <summary>Title "Load game" → the card of <paramref name="slot"/> → the stage with its saved ducks back.</summary>
    public void LoadFromTitle(int slot, int ducks)
    {
        Assert.True(Host.RunUntil(() => MenuManager.I is MainMenuManager { CurrentMenu: not null, IsSwitching: false, _fade.alpha: 0f } && InputManager.I!.AreInputsActivated, 10f));
        var title = (IntroMenuScreen)TitleMenus.GetScreen(MainMenuType.Intro)!;
        Tap(title.VisibleButtons.Single(b => b.name == "LOAD_GAME"));
        WaitFor(MainMenuType.Saves);
        Tap(Saves._saveSlots[slot]);
        Assert.True(Host.RunUntil(() => GeneralManager.I is { IsLoadingDucks: false } h && h.Ducks.Count >= ducks && h.LocalPlayer != null, 60f), Stage.LogTail);
    }

    public void Dispose() => Stage.Dispose();
}
