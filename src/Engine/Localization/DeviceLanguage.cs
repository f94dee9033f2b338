using System.Globalization;

namespace DuckPond.Engine.Localization;

/// <summary>
/// Reads the device's language: the desktop's locale settings (LANGUAGE, LC_ALL, LC_MESSAGES, LANG, in that
/// order), else the process's UI culture.
/// </summary>
public static class DeviceLanguage
{
    public static SystemLanguage Detect()
    {
        foreach (var name in new[] { "LANGUAGE", "LC_ALL", "LC_MESSAGES", "LANG" })
        {
            var v = Environment.GetEnvironmentVariable(name);
            if (string.IsNullOrWhiteSpace(v)) continue;
            var first = v.Split(':', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault();
            if (first == null) continue;
            var lang = FromTag(first);
            if (lang != SystemLanguage.Unknown) return lang;
            if (first is "C" or "POSIX" || first.StartsWith("C.", StringComparison.Ordinal)) return SystemLanguage.Unknown;
        }
        return FromTag(CultureInfo.CurrentUICulture.Name);
    }

    /// <summary>
    /// The language of a locale tag in POSIX ("pt_BR.UTF-8@euro") or BCP 47 ("zh-Hant-TW") form. Chinese is split
    /// by script where the tag says it (Hant, TW, HK, MO are traditional; Hans, CN, SG simplified).
    /// </summary>
    public static SystemLanguage FromTag(string? tag)
    {
        if (string.IsNullOrWhiteSpace(tag)) return SystemLanguage.Unknown;
        string t = tag.Trim();
        int cut = t.IndexOfAny(new[] { '.', '@' });
        if (cut >= 0) t = t[..cut];
        var parts = t.Replace('_', '-').Split('-', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return SystemLanguage.Unknown;
        string lang = parts[0].ToLowerInvariant();
        if (lang == "zh")
        {
            foreach (var p in parts.Skip(1))
            {
                var u = p.ToUpperInvariant();
                if (u is "HANT" or "TW" or "HK" or "MO") return SystemLanguage.ChineseTraditional;
                if (u is "HANS" or "CN" or "SG") return SystemLanguage.ChineseSimplified;
            }
            return SystemLanguage.Chinese;
        }
        return lang switch
        {
            "en" => SystemLanguage.English,
            "ca" => SystemLanguage.Catalan,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ru" => SystemLanguage.Russian,
            "es" => SystemLanguage.Spanish,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "nl" => SystemLanguage.Dutch,
            "sv" => SystemLanguage.Swedish,
            "da" => SystemLanguage.Danish,
            "nb" or "nn" or "no" => SystemLanguage.Norwegian,
            "fi" => SystemLanguage.Finnish,
            "cs" => SystemLanguage.Czech,
            "el" => SystemLanguage.Greek,
            "hu" => SystemLanguage.Hungarian,
            "ro" => SystemLanguage.Romanian,
            "ar" => SystemLanguage.Arabic,
            "he" or "iw" => SystemLanguage.Hebrew,
            "th" => SystemLanguage.Thai,
            "vi" => SystemLanguage.Vietnamese,
            "id" or "in" => SystemLanguage.Indonesian,
            _ => SystemLanguage.Unknown,
        };
    }
}
