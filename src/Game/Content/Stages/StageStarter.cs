using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// Starts a single-player game of a stage straight from the title scene, through the same road the menus take
/// (the first duck set active, the stage chosen, <see cref="IntroManager.StartGame"/>). A test aid for the
/// headless harness; the game itself reaches it through the menus.
/// </summary>
public static class StageStarter
{
    /// <summary>False (logged) when the title scene is not ready or the stage is not in the list.</summary>
    public static bool StartSinglePlayer(string stageId) => Start(Engine.Networking.GameMode.Single, stageId, "");

    /// <summary>Hosts a shared game of a stage in the named room (listed publicly).</summary>
    public static bool StartHost(string stageId, string room) => Start(Engine.Networking.GameMode.Host, stageId, room);

    /// <summary>Joins the shared game of the named room.</summary>
    public static bool Join(string room)
    {
        if (IntroManager.I == null || SetsManager.I == null)
        {
            Log.E("StageStarter: the title scene is not ready");
            return false;
        }
        SetsManager.I.GameMode = Engine.Networking.GameMode.Client;
        return IntroManager.I.StartGame(room, false);
    }

    private static bool Start(Engine.Networking.GameMode mode, string stageId, string room)
    {
        var intro = IntroManager.I;
        var stages = StageManager.I;
        var sets = SetsManager.I;
        if (intro == null || stages == null || sets == null || Saves.instance == null)
        {
            Log.E("StageStarter: the title scene is not ready");
            return false;
        }
        if (stages.GetStage(stageId) == null)
        {
            Log.E($"StageStarter: no stage '{stageId}' in the list");
            return false;
        }
        sets.GameMode = mode;
        Saves.instance.gameSave.ResetSave();
        if (sets.GetActiveSetsNumber() == 0) sets.AddFirstSet();
        stages.SetNextStage(stageId);
        return intro.StartGame(room, true);
    }
}
