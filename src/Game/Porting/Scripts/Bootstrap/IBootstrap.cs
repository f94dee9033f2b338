namespace DuckPond.Game;

/// <summary>The platform start-up component: game service, sign-in and the store's load.</summary>
public interface IBootstrap
{
    IUser? User { get; }
    bool IsInitialized { get; }
    void Initialize();
    void InitDebug();
}
