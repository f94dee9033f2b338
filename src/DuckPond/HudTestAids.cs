using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// A test aid for the harness (not a game feature): in a stage, takes the player's duck choice of a shared game
/// for them (the base duck), gives the player a name before the session starts, and opens the emote wheel once the HUD is up, for screenshots of the HUD's states.
/// </summary>
internal sealed class HudTestAids : Component
{
    public bool PickDuck, OpenWheel;
    public string? PlayerName;
    private bool _picked, _opened;
    private float _pickedAt;

    public static void Install(World world, bool pickDuck, bool openWheel, string? playerName)
    {
        if (!pickDuck && !openWheel && playerName == null) return;
        var o = new SceneObject("HudTestAids");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new HudTestAids { PickDuck = pickDuck, OpenWheel = openWheel, PlayerName = playerName });
    }

    protected internal override void Update()
    {
        // The name a player types on the multiplayer screen, kept while the title is up (its start-up loads the store).
        if (PlayerName != null && DataInterface.IsReady && world.Scenes.activeScene?.name == GameScenes.Intro
            && DataInterface.GetString("MUL_USERNAME", "") != PlayerName)
            DataInterface.SetString("MUL_USERNAME", PlayerName);
        var hub = GeneralManager.I;
        if (hub == null) return;
        if (PickDuck && !_picked && hub.MultiplayerUserIsSelectingDuck && hub.LocalPlayer != null)
        {
            _picked = true;
            _pickedAt = world.Time.time;
            // The player object may read the stored name before the title stored it.
            if (PlayerName != null && hub.LocalPlayer != null) hub.LocalPlayer.Username = UserName.Cut(PlayerName);
            Log.I($"Test aid: choosing the base duck for '{hub.LocalPlayer?.Username}'");
            hub.OnMultiplayerUserSelectedDuck(GeneralManager.BaseDuckID);
            // What the collection screen does when the choice ends.
            (MenuManager.I as InGameUIManager)?.RaiseWarmingCompleted();
        }
        if (OpenWheel && !_opened && MenuManager.I is InGameUIManager { MobileUI.IsOpen: true } menus && hub.LocalPlayer != null
            // After the message log of the choice has gone, so each shows on its own.
            && (PickDuck ? _picked && world.Time.time > _pickedAt + 6f : world.Time.time > 4f))
        {
            _opened = true;
            Log.I("Test aid: opening the emote wheel");
            menus.ShowEmoteWheel();
        }
    }
}
