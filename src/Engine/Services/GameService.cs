using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// Stand-in for the phone's game service: activation, the debug log switch and the sign-in of the device's local
/// user. One per World. Answers arrive on the World's thread in the continuation phase of the next frame, never
/// inside the call, as a real service's callback would.
/// </summary>
public sealed class GameService
{
    private static readonly WorldLocal<GameService> s_current = new(() => new GameService(World.Current));

    private readonly World _world;

    private GameService(World world) => _world = world;

    /// <summary>The game service of the current World.</summary>
    public static GameService Current => s_current.Value;

    public bool IsActivated { get; private set; }
    public bool DebugLogEnabled { get; set; }
    /// <summary>How the next sign-in request is answered. Tests set it before start-up runs.</summary>
    public SignInAnswer SignInAnswer { get; set; } = SignInAnswer.Success;
    /// <summary>Error text given with a failed sign-in.</summary>
    public string FailureText { get; set; } = "SignInFailed";
    public int SignInRequests { get; private set; }

    /// <summary>Activates the service; nothing to do on the desktop.</summary>
    public void Activate() => IsActivated = true;

    /// <summary>
    /// Asks the service to sign the device's local user in. <paramref name="answer"/> gets a success flag and an
    /// error text (empty on success), once, unless <see cref="SignInAnswer"/> is <see cref="Services.SignInAnswer.Never"/>.
    /// </summary>
    public void Authenticate(Action<bool, string> answer)
    {
        SignInRequests++;
        switch (SignInAnswer)
        {
            case SignInAnswer.Success: _world.MainThread.Run(() => answer(true, "")); break;
            case SignInAnswer.Failure: _world.MainThread.Run(() => answer(false, FailureText)); break;
            case SignInAnswer.Never: break;
        }
    }

    /// <summary>Keeps the screen from sleeping; on the desktop only the flag is kept.</summary>
    public void KeepScreenAwake() => _world.Screen.sleepTimeoutNever = true;
}
