namespace DuckPond.Game.Scripts.Achievements;

/// <summary>The desktop and debug achievements: every unlock succeeds at once. The phone build does not create it.</summary>
public sealed class Achievement_Default : Achievement_Platform
{
    public override void Initialize() => IsInitialized = true;

    public override void UnlockImplementation(string id, Action<string, bool> result) => result(id, true);
}
