using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.Duck;

/// <summary>Who may decide for a duck kind, and the small draws and unlocks every kind shares.</summary>
public static class KindRules
{
    /// <summary>The runner this component's duck lives on, else the stage's.</summary>
    public static SessionRunner? RunnerOf(Component c) => c.GetComponentInParent<NetworkedObject>()?.Runner ?? GeneralManager.I?.Runner;

    /// <summary>True on a client: it shows what the host decides and decides nothing itself.</summary>
    public static bool IsClient(Component c)
    {
        var r = RunnerOf(c);
        if (r is { IsRunning: true }) return r.IsClient;
        return SetsManager.I?.GameMode == GameMode.Client;
    }

    /// <summary>True where the session is run: the host or the single player.</summary>
    public static bool IsServer(Component c) => RunnerOf(c) is { IsServer: true };

    /// <summary>Remote calls that start an action are the host's to send.</summary>
    public static bool FromHost(PlayerRef source) => source.PlayerId == 0;

    public static float Draw(World w, Vector2 range) => w.Rng.Range(range.X, range.Y);

    public static void Unlock(AchievementType type)
    {
        if (!AchievementsManager.IsDone(type)) AchievementsManager.UnlockAchievement(type);
    }

    /// <summary>The duck a collider belongs to (on its object or a parent), or null.</summary>
    public static DuckManager? DuckOf(Collider c) => c.GetComponentInParent<DuckManager>();

    /// <summary>True when <paramref name="c"/> is part of the same duck as <paramref name="self"/>.</summary>
    public static bool IsOwn(Component self, Collider c)
    {
        var mine = self.GetComponentInParent<DuckManager>();
        return mine != null && DuckOf(c) == mine;
    }
}
