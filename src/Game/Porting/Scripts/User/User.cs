namespace DuckPond.Game.Porting.Scripts.User;

/// <summary>Base of the platform users. Nobody sets a name or picture, so every user shows as "Guest".</summary>
public abstract class User : IUser
{
    public Action? OnUserPicLoaded { get; set; }
    public Action? OnUserAuth { get; set; }
    public object? UserPic { get; protected set; }
    public virtual string Name { get; protected set; } = "Guest";
    public bool IsUserPicLoaded { get; protected set; }
    public bool IsAuthenticated { get; protected set; }

    public abstract void Authenticate<T>(T argument);
    public abstract void LogOut();
    public abstract T? GetPlatformUser<T>();
}
