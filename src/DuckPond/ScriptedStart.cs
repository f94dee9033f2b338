using DuckPond.Engine.Core;
using DuckPond.Game;

namespace DuckPond;

/// <summary>
/// A test aid for the harness (not a game feature): once the title scene is up, starts a game without the menus,
/// through the same session path the menus use: a single-player stage, a hosted room, or joining a room by name.
/// Or it opens the multiplayer screens, whose button the title keeps hidden, for a road driven through the menus.
/// </summary>
internal sealed class ScriptedStart : Component
{
    public string? Stage;
    public string? HostRoom;
    public string? JoinRoom;
    public bool OpenMultiplayer;
    private bool _done;

    public static void Install(World world, string? stage, string? host, string? join, bool openMultiplayer = false)
    {
        if (stage == null && host == null && join == null && !openMultiplayer) return;
        var o = new SceneObject("ScriptedStart");
        o.DontDestroyOnLoad();
        o.AddComponentInstance(new ScriptedStart { Stage = stage, HostRoom = host, JoinRoom = join, OpenMultiplayer = openMultiplayer });
    }

    protected internal override void Update()
    {
        if (_done || world.Scenes.activeScene?.name != GameScenes.Intro || IntroManager.I == null || SetsManager.I == null || StageManager.I == null) return;
        // The title menu makes every set active when it opens: start after that, as a player would.
        if (MenuManager.I?.CurrentMenu == null) return;
        if (world.Time.frameCount < 3) return;
        if (OpenMultiplayer)
        {
            if (InputManager.I?.AreInputsActivated != true || MenuManager.I is not MainMenuManager menus || menus.IsSwitching) return;
            _done = true;
            Log.I("Test aid: opening the multiplayer screens");
            menus.ShowMultiplayerMode();
            return;
        }
        _done = true;
        if (JoinRoom != null)
        {
            Log.I($"Test aid: joining room '{JoinRoom}'");
            StageStarter.Join(JoinRoom);
            return;
        }
        string stage = Stage ?? StageCatalogue.BaseStageId;
        Log.I(HostRoom != null ? $"Test aid: hosting room '{HostRoom}'" : $"Test aid: starting stage '{stage}'");
        if (HostRoom != null) StageStarter.StartHost(stage, HostRoom);
        else StageStarter.StartSinglePlayer(stage);
    }
}
