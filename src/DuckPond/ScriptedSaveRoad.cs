using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// A test aid for the harness (not a game feature): the save road through the game's own menus, without a player.
/// With a save slot, once the stage's first pool duck is there it pauses, opens the save screen, presses that
/// slot's card, and when the pause menu is back presses "Main menu"; back on the title it quits. With a load slot,
/// once the title is up it opens "Load game" and presses that slot's card. Slots are counted from 1, as the cards are.
/// </summary>
internal sealed class ScriptedSaveRoad : Component
{
    public int SaveSlot = -1, LoadSlot = -1;
    private int _step;
    private float _wait;

    public static void Install(World world, int? saveSlot, int? loadSlot)
    {
        if (saveSlot == null && loadSlot == null) return;
        var o = new SceneObject("ScriptedSaveRoad");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new ScriptedSaveRoad { SaveSlot = (saveSlot ?? 0) - 1, LoadSlot = (loadSlot ?? 0) - 1 });
    }

    private static bool Settled(MenuManager? m) => m is { IsSwitching: false, _fade.alpha: 0f } && InputManager.I?.AreInputsActivated == true;

    protected internal override void Update()
    {
        if (_wait > 0) { _wait -= world.Time.unscaledDeltaTime; return; }
        var menus = MenuManager.I;
        if (LoadSlot >= 0) { LoadStep(menus); return; }
        if (SaveSlot >= 0) SaveStep(menus);
    }

    private void LoadStep(MenuManager? menus)
    {
        if (menus is not MainMenuManager title || !Settled(title) || world.Scenes.activeScene?.name != GameScenes.Intro) return;
        if (_step == 0)
        {
            Log.I($"Test aid: opening \"Load game\" for slot {LoadSlot + 1}");
            ((IntroMenuScreen)title.GetScreen(MainMenuType.Intro)!).ShowSaves();
            _step = 1;
            _wait = 0.5f;
        }
        else if (_step == 1 && title.CurrentMenu is LoadSavesScreen saves)
        {
            saves._saveSlots[LoadSlot].PressLoad();
            _step = 2;
        }
    }

    private void SaveStep(MenuManager? menus)
    {
        var hub = GeneralManager.I;
        switch (_step)
        {
            case 0 when menus is InGameUIManager stage && Settled(stage) && hub is { IsLoadingDucks: false } && hub.Ducks.Count >= 2:
                Log.I($"Test aid: saving into slot {SaveSlot + 1}");
                hub.PauseManager!.Pause();
                _step = 1;
                _wait = 0.5f;
                break;
            case 1 when menus is InGameUIManager { CurrentMenu: PauseScreen pause, IsSwitching: false }:
                pause.ShowSaves();
                _step = 2;
                _wait = 0.5f;
                break;
            case 2 when menus is InGameUIManager { CurrentMenu: LoadSavesScreen saves, IsSwitching: false }:
                saves._saveSlots[SaveSlot].PressLoad();
                _step = 3;
                _wait = 0.5f;
                break;
            case 3 when menus is InGameUIManager { CurrentMenu: PauseScreen pause, IsSwitching: false }:
                pause.GoToMainMenu();
                _step = 4;
                break;
            case 4 when menus is MainMenuManager title && Settled(title):
                Log.I("Test aid: back on the title; quitting");
                _step = 5;
                world.RequestQuit();
                break;
        }
    }
}
