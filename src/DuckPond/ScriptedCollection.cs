using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// A test aid for the harness (not a game feature): once the stage has settled, pauses, opens the collection from
/// the pause menu and, with a name, starts naming the first card's duck and types that name into its field (left
/// open, as a player's typing is, for a picture of it).
/// </summary>
internal sealed class ScriptedCollection : Component
{
    public string? Name;
    private int _step;
    private float _wait;

    public static void Install(World world, bool open, string? name)
    {
        if (!open && name == null) return;
        var o = new SceneObject("ScriptedCollection");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new ScriptedCollection { Name = name });
    }

    protected internal override void Update()
    {
        if (_wait > 0) { _wait -= world.Time.unscaledDeltaTime; return; }
        if (MenuManager.I is not InGameUIManager stage || stage.IsSwitching || stage._fade?.alpha != 0f || GeneralManager.I is not { } hub) return;
        switch (_step)
        {
            case 0:
                Log.I("Test aid: opening the collection from the pause menu");
                hub.PauseManager!.Pause();
                _step = 1; _wait = 0.4f;
                break;
            case 1 when stage.CurrentMenu is PauseScreen pause:
                pause.ShowCollection();
                _step = 2; _wait = 0.6f;
                break;
            case 2 when stage.CurrentMenu is CollectionScreen screen:
                _step = 3;
                if (Name == null) break;
                var card = screen.GetDuckUI(GeneralManager.BaseDuckID);
                if (card == null) break;
                card.SetEditNameMode(true);
                card.nameInputField!.text = Name;
                Log.I("Test aid: typing a name on the card of " + card.duckID);
                break;
        }
    }
}
