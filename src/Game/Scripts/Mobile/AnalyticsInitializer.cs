using DuckPond.Engine.Core;
using DuckPond.Engine.Services;

namespace DuckPond.Game.Scripts.Mobile;

/// <summary>
/// Starts the analytics service when it starts. Data collection begins only with the player's consent
/// (<see cref="GiveConsent"/>, for a consent control to call); the program never consents on the player's behalf.
/// </summary>
public sealed class AnalyticsInitializer : Component
{
    protected override void Start() => _ = StartAnalyticsAsync();

    private static async Task StartAnalyticsAsync()
    {
        try
        {
            await AnalyticsService.Current.InitializeAsync();
        }
        catch (Exception e)
        {
            Log.E(e.ToString());
        }
    }

    public void GiveConsent()
    {
        try
        {
            AnalyticsService.Current.StartDataCollection();
            Log.I("Consent has been provided. The SDK is now collecting data!");
        }
        catch (Exception e)
        {
            Log.E(e.ToString());
        }
    }
}
