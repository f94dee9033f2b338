using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Hosting;
using DuckPond.Engine.UI;
using DuckPond.Game.Tests.Menus;

namespace DuckPond.Game.Tests.NewGame;

/// <summary>The real title scene with the new-game screens, and the steps of the road as a player takes them.</summary>
internal sealed class NewGameRoad : IDisposable
{
    public TitleScene Title { get; } = new();
    public World World => Title.World;
    public HeadlessHost Host => Title.Host;
    public MainMenuManager Menus => Title.Menus;
    public ControlsScreen Controls => (ControlsScreen)Menus.GetScreen(MainMenuType.Controls)!;
    public StagesScreen Stages => (StagesScreen)Menus.GetScreen(MainMenuType.Stages)!;
    public SetsScreen Sets => (SetsScreen)Menus.GetScreen(MainMenuType.DLCs)!;
    public StageSelector Selector => StageManager.I!.StageSelector!;
    public SetsManager SetsManager => DuckPond.Game.Scripts.DuckSets.SetsManager.I!;
    public SaveFile Slot => Saves.instance!.gameSave;

    /// <summary>Waits until <paramref name="screen"/> is current, its switch done.</summary>
    public void WaitFor(BaseScreen screen)
        => Assert.True(Host.RunUntil(() => Menus.CurrentMenu == screen && !Menus.IsSwitching, 2f),
            $"{screen.Type} did not open (current: {Menus.CurrentMenu?.Type})");

    /// <summary>A real tap (the mouse is the phone's finger) on the middle of <paramref name="target"/>.</summary>
    public void Tap(Component target)
    {
        Host.Device.Tap(RectTransform.Of(target.sceneObject).screenBounds.center);
        Host.Step(4);
    }

    public void PressPlay(BaseScreen screen)
    {
        Tap(screen._playButton!);
    }

    /// <summary>Title "Play", then on to the screen of <paramref name="until"/>.</summary>
    public void GoTo(MainMenuType until)
    {
        Tap(Title.Title.VisibleButtons.First());
        WaitFor(Controls);
        if (until == MainMenuType.Controls) return;
        PressPlay(Controls);
        WaitFor(Stages);
        if (until == MainMenuType.Stages) return;
        PressPlay(Stages);
        WaitFor(Sets);
    }

    /// <summary>Scrolls the set list until <paramref name="toggle"/>'s row is in view, then taps it.</summary>
    public void TapToggle(SetToggle toggle)
    {
        int a = Sets.ActiveToggles.ToList().IndexOf(toggle);
        int rows = (Sets.ActiveToggles.Count + 1) / 2;
        if (a >= 0 && rows > 1) Sets.ScrollBar!.value = 1f - (a / 2) / (float)(rows - 1);
        Host.Step(2);
        Tap(toggle);
    }

    public SetToggle Toggle(string setID) => Sets._dlcToggles.Single(t => t.setID == setID);

    public string LogTail => string.Join("\n", Title.Game.LogTexts.TakeLast(25));

    public void Dispose() => Title.Dispose();
}
