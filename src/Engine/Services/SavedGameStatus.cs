namespace DuckPond.Engine.Services;

/// <summary>The answer of a saved-game request.</summary>
public enum SavedGameStatus
{
    Success,
    BadName,
    InternalError,
    Timeout,
}
