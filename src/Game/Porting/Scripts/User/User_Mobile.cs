using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Porting.Scripts.User;

/// <summary>The phone's user: signed in through the game service's local user.</summary>
public sealed class User_Mobile : User
{
    /// <summary>
    /// Asks the game service to sign the local user in; the answer sets <see cref="User.IsAuthenticated"/> whenever
    /// it comes, also after start-up has stopped waiting for it.
    /// </summary>
    public override void Authenticate<T>(T argument)
    {
        Log.I("Try Authenticate");
        if (IsAuthenticated)
        {
            Log.I("Already authenticated");
            return;
        }
        GameService.Current.Authenticate((success, error) =>
        {
            Log.I("Success: " + (success ? "True" : "False") + " | Error: " + error);
            if (success) Log.I("Autenticazione riuscita");
            else Log.I("Autenticazione fallita");
            IsAuthenticated = success;
        });
    }

    public override void LogOut() { }

    public override T? GetPlatformUser<T>() where T : default => default;
}
