namespace DuckPond.Game.Porting.Scripts.User;

/// <summary>The quick-start user: authenticating only marks it signed in.</summary>
public sealed class User_Default : User
{
    public override void Authenticate<T>(T argument) => IsAuthenticated = true;
    public override void LogOut() { }
    public override T? GetPlatformUser<T>() where T : default => default;
}
