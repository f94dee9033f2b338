namespace DuckPond.Game;

/// <summary>Stand-in until localisation lands: always ready.</summary>
public sealed class LocalizationManager : Singleton<LocalizationManager>
{
    /// <summary>Whether the localisation facility has finished initialising; start-up polls it once a frame.</summary>
    public static bool IsLocalizationReady => true;

    protected override void InitializeOnAwake() { }
}
