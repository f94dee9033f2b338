namespace DuckPond.Engine.Networking;

/// <summary>Why a client could not join. The refusal text (wrong version, wrong session) is in <see cref="SessionRunner.LastFailMessage"/>.</summary>
public enum ConnectFailReason
{
    Timeout = 1,
    ServerFull = 2,
    ServerRefused = 3,
}
