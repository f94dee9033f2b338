using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// A test aid for the harness (not a game feature): once the stage has settled, switches the pointer on and sends
/// every collectible prop of the stage the click message the prop-click ray sends, so the road from the click to
/// the open inventory runs as it does for a player.
/// </summary>
internal sealed class ScriptedPickUps : Component
{
    private bool _done;

    public static void Install()
    {
        var o = new SceneObject("ScriptedPickUps");
        o.DontDestroyOnLoad();
        o.AddComponent<ScriptedPickUps>();
    }

    protected internal override void Update()
    {
        if (_done || MenuManager.I is not InGameUIManager { IsSwitching: false, _fade.alpha: 0f } || GeneralManager.I is not { Ducks.Count: >= 1 }) return;
        if (InputManager.I?.MousePointerController is not { } pointer) return;
        _done = true;
        pointer.IsEnabled = true;
        var props = world.FindObjectsOfType<Addable>().ToList();
        Log.I($"Test aid: picking up {props.Count} items");
        foreach (var p in props) p.sceneObject.SendMessage("OnMouseDown");
    }
}
