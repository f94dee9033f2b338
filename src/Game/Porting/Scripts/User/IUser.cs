namespace DuckPond.Game.Porting.Scripts.User;

/// <summary>The signed-in player of the platform layer.</summary>
public interface IUser
{
    Action? OnUserPicLoaded { get; set; }
    Action? OnUserAuth { get; set; }
    bool IsAuthenticated { get; }
    string Name { get; }
    /// <summary>The player's picture; no platform variant loads one.</summary>
    object? UserPic { get; }
    bool IsUserPicLoaded { get; }
    void Authenticate<T>(T argument);
    void LogOut();
    T? GetPlatformUser<T>();
}
