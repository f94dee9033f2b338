using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;

namespace DuckPond.Game.Porting.Scripts.Localization;

/// <summary>
/// Kept for the whole run: starts the localisation facility on the game's string tables, maps the device language
/// to a locale code, and holds the name filter that every typed or received duck name passes
/// (<see cref="GetCensoredString"/>). The filter is fed with the per-language word lists (LocalizationManager.Words.cs, generated) when the
/// manager wakes as the one instance; a duplicate builds its lists too but is gone before it hands them over.
/// </summary>
public sealed partial class LocalizationManager : Singleton<LocalizationManager>
{
    /// <summary>The string-table folder beside the program.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "Content", "Localization");

    /// <summary>Whether the localisation facility has finished initialising; start-up polls it once a frame.</summary>
    public static bool IsLocalizationReady => LocalizationSettings.Current.IsInitialized;

    /// <summary>The name filter, built with the word lists when the manager is created.</summary>
    public WordFilter filter { get; private set; } = null!;

    protected override void InitializeOnAwake()
    {
        filter = new WordFilter();
        filter.AddWords(_WordsList_Chinese);
        filter.AddWords(_WordsList_French);
        filter.AddWords(_WordsList_German);
        filter.AddWords(_WordsList_Italian);
        filter.AddWords(_WordsList_Japanese);
        filter.AddWords(_WordsList_Korean);
        filter.AddWords(_WordsList_Latam);
        filter.AddWords(_WordsList_Polish);
        filter.AddWords(_WordsList_Portuguese);
        filter.AddWords(_WordsList_Spanish);
        filter.AddWords(_WordsList_Turkish);

        // The start-up sequence polls the facility's ready signal; loading the tables is quick enough to do here.
        var loc = LocalizationSettings.Current;
        if (!loc.IsInitialized) loc.Initialize(ContentFolder);
    }

    /// <summary>The locale code of the device language ("en" for any language the game does not name).</summary>
    public static string GetPlatformLanguage() => CodeOf(LocalizationSettings.Current.SystemLanguage);

    internal static string CodeOf(SystemLanguage language) => language switch
    {
        SystemLanguage.Catalan => "es",
        SystemLanguage.Chinese => "zh-Hans",
        SystemLanguage.French => "fr",
        SystemLanguage.German => "de",
        SystemLanguage.Italian => "it",
        SystemLanguage.Japanese => "ja",
        SystemLanguage.Korean => "ko-KR",
        SystemLanguage.Polish => "pl",
        SystemLanguage.Portuguese => "pt",
        SystemLanguage.Russian => "ru",
        SystemLanguage.Spanish => "es",
        SystemLanguage.Turkish => "tr",
        SystemLanguage.Ukrainian => "uk",
        SystemLanguage.ChineseSimplified => "zh-Hans",
        SystemLanguage.ChineseTraditional => "zh-Hant",
        _ => "en",
    };

    /// <summary>Whether a text is to be refused as a name: never, the filter is not consulted.</summary>
    public static bool IsProfanity(string? text) => false;

    /// <summary>
    /// The name-filter hook every typed name and every name from a peer passes before it is shown, stored or sent.
    /// It hands back the very text it was given; <see cref="filter"/> is held for a build that filters names.
    /// </summary>
    public static string GetCensoredString(string text) => text;
}
