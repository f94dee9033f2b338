using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Achievements;

/// <summary>
/// The platform side of achievements: the stored flags (bools in the key-value store) and the report to the
/// platform's service. A variant implements <see cref="Initialize"/> and <see cref="UnlockImplementation"/>.
/// </summary>
public abstract class Achievement_Platform : Component
{
    public const string LocalSuffix = "_unlocked_local";
    public const string ServerSuffix = "_unlocked_on_Server";

    public virtual bool IsInitialized { get; set; }

    public virtual bool IsUnlockedOnServer(string id) => DataInterface.GetBool(id + ServerSuffix);
    public virtual void SetUnlockedOnServer(string id, bool unlocked) => DataInterface.SetBool(id + ServerSuffix, unlocked);
    public virtual bool IsUnlockedLocal(string id) => GetLocalFlag(id);
    public virtual void SetUnlockedLocal(string id, bool unlocked) => SetLocalFlag(id, unlocked);

    public abstract void Initialize();

    /// <summary>Reports the unlock to the service; <paramref name="result"/> takes the id and a success flag.</summary>
    public abstract void UnlockImplementation(string id, Action<string, bool> result);

    protected AchievementManager? _AchievementManager => AchievementManager.I;

    /// <summary>
    /// Sets the local flag (and asks for a flush) when it is not set yet, then reports to the service unless the
    /// service has already confirmed this id. <paramref name="progress"/> is not used: unlocks are whole.
    /// </summary>
    public void Unlock(string id, float progress, Action<string, bool> result)
    {
        if (!IsUnlockedLocal(id))
        {
            SetUnlockedLocal(id, true);
            Saves.instance?.SavePersistent();
        }
        if (IsInitialized && !IsUnlockedOnServer(id)) UnlockImplementation(id, result);
    }

    internal static bool GetLocalFlag(string id) => DataInterface.GetBool(id + LocalSuffix);
    internal static void SetLocalFlag(string id, bool unlocked) => DataInterface.SetBool(id + LocalSuffix, unlocked);
}
