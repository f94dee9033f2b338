namespace DuckPond.Engine.Networking;

/// <summary>The outcome of a runner start or a lobby join.</summary>
public sealed class StartGameResult
{
    public bool Ok { get; init; }
    public ShutdownReason ShutdownReason { get; init; }
    public string ErrorMessage { get; init; } = "";

    internal static StartGameResult Success() => new() { Ok = true };
    internal static StartGameResult Fail(ShutdownReason reason, string message) => new() { ShutdownReason = reason, ErrorMessage = message };
    public override string ToString() => Ok ? "Ok" : $"{ShutdownReason}: {ErrorMessage}";
}
