using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.Achievements;

/// <summary>
/// The phone build's achievements: unlocks go to the mobile game service as progress 100. A confirmed unlock
/// sets the id's server flag, so it is not reported again; a failed one leaves the flag clear and is reported
/// again at the next start.
/// </summary>
public sealed class Achievement_Mobile : Achievement_Platform
{
    public override void Initialize()
    {
        Log.I("Achievement_Mobile initialized");
        IsInitialized = true;
    }

    public override void UnlockImplementation(string id, Action<string, bool> result)
    {
        GameServiceAchievements.Current.ReportProgress(id, 100, success =>
        {
            if (success)
            {
                Log.I(id + " unlocked");
                SetUnlockedOnServer(id, true);
                Saves.instance?.SavePersistent();
            }
            else
            {
                Log.E(id + " failed to unlock");
            }
        });
    }
}
