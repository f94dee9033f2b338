using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.Bootstrap;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using User = DuckPond.Game.Porting.Scripts.User.User;

/// <summary>
/// Base of the platform start-up components. <see cref="Initialize"/> runs the three platform steps one after
/// the other as nested routines on this component, then sets <see cref="IsInitialized"/> (never reset).
/// </summary>
public abstract class Bootstrap_Platform : Component, IBootstrap
{
    public IUser? User { get; protected set; }
    /// <summary>Nothing sets it in the phone build.</summary>
    public bool IsInBackground { get; protected set; }
    public bool IsInitialized { get; protected set; }

    public void Initialize() => StartRoutine(InitializeRoutine(), nameof(InitializeRoutine));

    public IEnumerator InitializeRoutine()
    {
        yield return InizializePlatformPlugin();
        yield return AuthenticateUser();
        yield return InitializeAndLoadData();
        IsInitialized = true;
    }

    public abstract IEnumerator InizializePlatformPlugin();
    public abstract IEnumerator AuthenticateUser();
    public abstract IEnumerator InitializeAndLoadData();
    public abstract void InitDebug();
}
