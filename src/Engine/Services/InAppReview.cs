namespace DuckPond.Engine.Services;

/// <summary>
/// The app store's in-app review prompt: request a review flow, then launch it with the token the request gave.
/// This build has no store, so every request ends with <see cref="ErrorCode.Unavailable"/> and nothing is shown.
/// Callers must treat a failed request as "no prompt" and log nothing.
/// </summary>
public sealed class InAppReview
{
    public enum ErrorCode { NoError = 0, Unavailable = 1 }

    /// <summary>What a successful request hands to <see cref="LaunchReviewFlow"/>.</summary>
    public sealed class ReviewToken { }

    /// <summary>Asks the store for a review flow; completes with an error code and, on success, a token.</summary>
    public Task<(ErrorCode Error, ReviewToken? Token)> RequestReviewFlow()
        => Task.FromResult<(ErrorCode, ReviewToken?)>((ErrorCode.Unavailable, null));

    /// <summary>Shows the store's review flow for <paramref name="token"/>; completes when the player leaves it.</summary>
    public Task<ErrorCode> LaunchReviewFlow(ReviewToken token)
    {
        ArgumentNullException.ThrowIfNull(token);
        return Task.FromResult(ErrorCode.Unavailable);
    }
}
