using System.Globalization;

namespace DuckPond.Engine.Localization;

/// <summary>One language the game offers: its code (for example "fr", "ko-KR", "zh-Hans") and its own name.</summary>
public sealed class Locale
{
    /// <summary>The locale code, as the string tables and the device-language mapping name it.</summary>
    public string Identifier { get; }
    /// <summary>The language's name in that language ("Français"), as the language pickers show it.</summary>
    public string LocaleName { get; }
    /// <summary>The culture used to format numbers and dates in texts; invariant when .NET does not know the code.</summary>
    public CultureInfo Culture { get; }

    public Locale(string identifier, string localeName)
    {
        Identifier = identifier;
        LocaleName = string.IsNullOrEmpty(localeName) ? identifier : localeName;
        CultureInfo culture;
        try { culture = CultureInfo.GetCultureInfo(identifier); }
        catch (CultureNotFoundException) { culture = CultureInfo.InvariantCulture; }
        Culture = culture;
    }

    public override string ToString() => $"{LocaleName} ({Identifier})";
}
