namespace DuckPond.Engine.Services;

/// <summary>How the stand-in game service answers a sign-in request.</summary>
public enum SignInAnswer
{
    /// <summary>The device's user is signed in at once (the desktop default).</summary>
    Success,
    /// <summary>The service answers with a failure.</summary>
    Failure,
    /// <summary>The service never answers, as a phone without network can do.</summary>
    Never,
}
