namespace DuckPond.Game.Porting.Scripts.Bootstrap;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using User = DuckPond.Game.Porting.Scripts.User.User;

/// <summary>The platform start-up component: game service, sign-in and the store's load.</summary>
public interface IBootstrap
{
    IUser? User { get; }
    bool IsInitialized { get; }
    void Initialize();
    void InitDebug();
}
