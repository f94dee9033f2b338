using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// Stand-in for the analytics service. It starts, and it can be told that the player consented, but it collects
/// and sends nothing: there is no analytics back end on the desktop.
/// </summary>
public sealed class AnalyticsService
{
    private static readonly WorldLocal<AnalyticsService> s_current = new(() => new AnalyticsService());

    public static AnalyticsService Current => s_current.Value;

    public bool IsInitialized { get; private set; }
    /// <summary>Set once consent was given; still nothing is collected.</summary>
    public bool ConsentGiven { get; private set; }

    /// <summary>Starts the service core; completes at once.</summary>
    public Task InitializeAsync()
    {
        IsInitialized = true;
        return Task.CompletedTask;
    }

    /// <summary>The player's consent to data collection. Refused until the service is initialised.</summary>
    public void StartDataCollection()
    {
        if (!IsInitialized) throw new InvalidOperationException("Analytics must be initialised before data collection starts.");
        ConsentGiven = true;
    }
}
