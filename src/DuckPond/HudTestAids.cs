using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// A test aid for the harness (not a game feature): gives the player a name for shared games, takes the duck
/// choice of a shared game for them (the base duck) when the game has not taken it itself, and opens the emote
/// wheel once the HUD is up and the message log of the choice has gone, for screenshots of the HUD's states.
/// </summary>
internal sealed class HudTestAids : Component
{
    public bool PickDuck, OpenWheel;
    public string? PlayerName;
    private bool _picked, _opened, _named, _logSeen;
    private float _choiceSince = -1f, _logGoneAt = -1f;

    public static void Install(World world, bool pickDuck, bool openWheel, string? playerName)
    {
        if (!pickDuck && !openWheel && playerName == null) return;
        var o = new SceneObject("HudTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new HudTestAids { PickDuck = pickDuck, OpenWheel = openWheel, PlayerName = playerName });
    }

    protected internal override void Update()
    {
        var hub = GeneralManager.I;
        if (hub == null) return;
        float now = world.Time.unscaledTime;
        if (PlayerName != null && !_named && hub.LocalPlayer != null)
        {
            _named = true;
            hub.LocalPlayer.Username = UserName.Cut(PlayerName);
            Log.I($"Test aid: the player is '{hub.LocalPlayer.Username}'");
        }
        if (PickDuck && !_picked && hub.MultiplayerUserIsSelectingDuck && hub.LocalPlayer != null)
        {
            if (_choiceSince < 0) _choiceSince = now;
            else if (now - _choiceSince > 3f)
            {
                _picked = true;
                Log.I("Test aid: choosing the base duck");
                hub.OnUserClickedDuckUI(GeneralManager.BaseDuckID);
                (MenuManager.I as InGameUIManager)?.RaiseWarmingCompleted();
            }
        }
        var log = hub.MsgManager;
        if (log != null && log.sceneObject.activeSelf) _logSeen = true;
        else if (_logSeen && _logGoneAt < 0) _logGoneAt = now;
        if (OpenWheel && !_opened && _logGoneAt >= 0 && now - _logGoneAt > 1f && MenuManager.I is InGameUIManager { MobileUI.IsOpen: true } menus)
        {
            _opened = true;
            Log.I("Test aid: opening the emote wheel");
            menus.ShowEmoteWheel();
        }
    }
}
