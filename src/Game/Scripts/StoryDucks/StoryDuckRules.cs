using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>What several story ducks ask of their stage.</summary>
public static class StoryDuckRules
{
    /// <summary>The space stage has no sky for the night ducks.</summary>
    public const string SpaceStageName = "hyppospace";

    public static bool InSpaceStage(World world) => world.Scenes.activeScene?.name == SpaceStageName;

    /// <summary>This peer only follows the host in a shared game (the menus' mode, or the duck's own session).</summary>
    public static bool IsClientPeer(Component c)
        => SetsManager.I?.GameMode == Engine.Networking.GameMode.Client
           || (c.GetComponent<Engine.Networking.NetworkedObject>()?.Runner is { IsClient: true });

    public static void Unlock(AchievementType a)
    {
        if (!AchievementsManager.IsDone(a)) AchievementsManager.UnlockAchievement(a);
    }
}
