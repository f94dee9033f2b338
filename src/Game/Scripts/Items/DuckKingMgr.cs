using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Items;

/// <summary>
/// The crowned duck of a long single-player game: a game loaded with many ducks already in the stage counts a
/// long wait down in unpaused play, then shows its first child (the crowned duck) for good. Any other game never
/// sees it.
/// </summary>
public sealed class DuckKingMgr : TimedItem
{
    public const int MinDucks = 8;

    public bool duckKingIsEmerged;
    public float nextSpawn = float.MaxValue;

    protected override void StartArming()
    {
        if (SetsManager.I?.GameMode != GameMode.Single)
        {
            activated = false;
            enabled = false;
            return;
        }
        ResetTimer();
        int n = (Saves.instance?.gameSave.inSceneDucks.Count ?? 0) + 1;
        if (n > MinDucks) nextSpawn = WaitFor(n, world.Rng);
    }

    /// <summary>Seconds of play before the crowned duck comes out, for a game loaded with n − 1 ducks.</summary>
    public static float WaitFor(int n, Rng rng) => 9000 + rng.Range(300, 1800) - n % 10 * 1000;

    protected override void FrameCheck()
    {
        if (!Activated) return;
        nextSpawn -= world.Time.deltaTime;
        OnTimerEnd();
    }

    protected override void OnTimerEnd()
    {
        if (duckKingIsEmerged || nextSpawn >= 0) return;
        Log.E("KING IS COMING");
        activated = false;
        if (transform.childCount > 0) transform.GetChild(0).sceneObject.SetActive(true);
        duckKingIsEmerged = true;
    }
}
