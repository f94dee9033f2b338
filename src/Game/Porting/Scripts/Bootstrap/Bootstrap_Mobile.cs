using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Porting.Scripts.Bootstrap;

// Folder namespaces of the same name hide these types from inside this namespace tree.
using DataInterface = DuckPond.Game.Porting.Scripts.DataInterface.DataInterface;
using User = DuckPond.Game.Porting.Scripts.User.User;

/// <summary>The phone's platform steps: start the game service, sign the user in, load the store.</summary>
public sealed class Bootstrap_Mobile : Bootstrap_Platform
{
    /// <summary>Game seconds the sign-in may take before start-up goes on without it.</summary>
    public const float SignInLimit = 4f;
    /// <summary>Real seconds start-up waits for the store; the store's own answer limits come well before.</summary>
    public const float DataLimit = 2 * DataInterface_Android.LoadTimeLimit + 5f;

    public override IEnumerator InizializePlatformPlugin()
    {
        Log.I("InizializePlatformPlugin");
        var service = GameService.Current;
        service.Activate();
        service.DebugLogEnabled = true;
        Log.I("Game service activated");
        service.KeepScreenAwake();
        yield return null;
    }

    public override IEnumerator AuthenticateUser()
    {
        Log.I("AuthenticateUser");
        var user = new User_Mobile();
        User = user;
        user.Authenticate<object?>(null);
        float timer = SignInLimit;
        while (!user.IsAuthenticated && timer > 0)
        {
            timer -= world.Time.deltaTime;
            yield return new WaitForEndOfFrame();
        }
        if (!user.IsAuthenticated) Log.W($"Sign-in did not succeed within {SignInLimit:0} s; going on as {user.Name}");
    }

    public override IEnumerator InitializeAndLoadData()
    {
        Log.I("InitializeAndLoadData");
        DataInterface.Initialize();
        DataInterface.Load();
        float deadline = world.Time.unscaledTime + DataLimit;
        while (!DataInterface.IsReady && world.Time.unscaledTime < deadline) yield return null;
        if (!DataInterface.IsReady) Log.E($"The store did not load within {DataLimit:0} s; going on without it");
        Log.I("Data loaded");
    }

    /// <summary>A quick start without waiting; nothing calls it in the phone build.</summary>
    public override void InitDebug()
    {
        var user = new User_Default();
        User = user;
        user.Authenticate("User");
        DataInterface.Initialize();
        DataInterface.Load();
    }
}
