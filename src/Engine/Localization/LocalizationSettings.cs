using System.Text.Json;
using System.Text.RegularExpressions;
using DuckPond.Engine.Core;
using SmartFormat;

namespace DuckPond.Engine.Localization;

/// <summary>
/// The localisation facility of a World: the locales in one fixed order (the order of the manifest, so an index
/// into <see cref="AvailableLocales"/> stays valid from run to run), string tables per locale, the selected locale
/// with its change event, and the ready signal. Texts are formatted with SmartFormat named arguments. A key missing
/// in a locale falls back to the fallback locale (English), and a key missing there to the key itself, so a text is
/// never blank. Main thread only.
/// </summary>
public sealed partial class LocalizationSettings
{
    /// <summary>The manifest in the content folder: the locales in their fixed order.</summary>
    public const string ManifestFile = "locales.json";
    public const string FallbackIdentifier = "en";

    private static readonly WorldLocal<LocalizationSettings> s_current = new(() => new LocalizationSettings());

    private readonly List<Locale> _locales = new();
    private readonly Dictionary<(string locale, string table), StringTable> _tables = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly SmartFormatter _formatter = Smart.CreateDefaultSmartFormat();
    private Locale? _selected;

    /// <summary>The facility of the current World.</summary>
    public static LocalizationSettings Current => s_current.Value;

    /// <summary>The ready signal: true once the locales and tables are loaded.</summary>
    public bool IsInitialized { get; private set; }
    /// <summary>Raised once, when the facility becomes ready.</summary>
    public event Action? Initialized;
    /// <summary>Raised after the selected locale changes (not when it is set to the one already selected).</summary>
    public event Action<Locale?>? SelectedLocaleChanged;

    /// <summary>The device's language, read from the desktop's locale at creation; tests and the command line may set it.</summary>
    public SystemLanguage SystemLanguage { get; set; } = DeviceLanguage.Detect();

    public IReadOnlyList<Locale> AvailableLocales => _locales;

    /// <summary>The locale texts are shown in; null when none is selected (texts then come from the fallback locale).</summary>
    public Locale? SelectedLocale
    {
        get => _selected;
        set
        {
            if (ReferenceEquals(_selected, value)) return;
            if (value != null && !_locales.Contains(value)) throw new ArgumentException($"Locale {value} is not one of the available locales.", nameof(value));
            _selected = value;
            try { SelectedLocaleChanged?.Invoke(value); }
            catch (Exception e) { Log.E(e); }
        }
    }

    public Locale? FallbackLocale => GetLocale(FallbackIdentifier) ?? (_locales.Count > 0 ? _locales[0] : null);

    /// <summary>The available locale with exactly this code (case-insensitive), or null.</summary>
    public Locale? GetLocale(string? identifier)
    {
        if (string.IsNullOrEmpty(identifier)) return null;
        return _locales.Find(l => string.Equals(l.Identifier, identifier, StringComparison.OrdinalIgnoreCase));
    }

    /// <summary>Position of a locale in <see cref="AvailableLocales"/>, -1 when it is not there (or null).</summary>
    public int IndexOf(Locale? locale) => locale == null ? -1 : _locales.IndexOf(locale);

    /// <summary>
    /// Loads the manifest and one JSON file per locale from <paramref name="folder"/>, then raises the ready signal.
    /// A missing or broken locale file is logged and that locale keeps its place with fallback texts; a missing or
    /// broken manifest leaves the facility ready with no locales. Calling it again once ready does nothing.
    /// </summary>
    public void Initialize(string folder)
    {
        if (IsInitialized) return;
        var manifest = Path.Combine(folder, ManifestFile);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(manifest));
            foreach (var entry in doc.RootElement.GetProperty("locales").EnumerateArray())
            {
                string code = entry.GetProperty("code").GetString() ?? "";
                string name = entry.TryGetProperty("name", out var n) ? n.GetString() ?? code : code;
                if (!CodePattern().IsMatch(code)) { Log.E($"Localization: ignored the locale code '{code}' in {manifest}."); continue; }
                if (GetLocale(code) != null) { Log.E($"Localization: the locale '{code}' is listed twice in {manifest}."); continue; }
                _locales.Add(new Locale(code, name));
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.E($"Localization: cannot read {manifest}: {e.Message}");
        }
        foreach (var locale in _locales)
        {
            LoadLocaleFile(locale, Path.Combine(folder, locale.Identifier + ".json"));
            foreach (var part in PartFiles(folder, locale.Identifier)) LoadLocaleFile(locale, part, merge: true);
        }
        MarkReady();
    }

    /// <summary>Sets up the facility from tables given in code (tests, tools), then raises the ready signal.</summary>
    public void Initialize(IEnumerable<Locale> locales, IEnumerable<StringTable> tables)
    {
        if (IsInitialized) return;
        _locales.AddRange(locales);
        foreach (var t in tables) _tables[(t.LocaleIdentifier, t.TableName)] = t;
        MarkReady();
    }

    private void MarkReady()
    {
        IsInitialized = true;
        Log.I($"Localization ready: {_locales.Count} locales.");
        try { Initialized?.Invoke(); }
        catch (Exception e) { Log.E(e); }
    }

    /// <summary>
    /// A locale's further files, "CODE.AREA.json" (one area of the game's texts each), in name order. They add to the
    /// tables of the locale's main file; a key given twice keeps the first text and is logged.
    /// </summary>
    private static IEnumerable<string> PartFiles(string folder, string code)
    {
        if (!Directory.Exists(folder)) return Array.Empty<string>();
        return Directory.GetFiles(folder, code + ".*.json")
            .Where(f => Path.GetFileName(f).Count(c => c == '.') == 2)
            .Order(StringComparer.Ordinal);
    }

    private void LoadLocaleFile(Locale locale, string path, bool merge = false)
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var table in doc.RootElement.EnumerateObject())
            {
                if (table.Value.ValueKind != JsonValueKind.Object) continue;
                if (merge && _tables.TryGetValue((locale.Identifier, table.Name), out var existing))
                {
                    var merged = existing.Keys.ToDictionary(k => k, k => existing.TryGet(k, out var t) ? t : "", StringComparer.Ordinal);
                    foreach (var e in table.Value.EnumerateObject())
                    {
                        if (e.Value.ValueKind != JsonValueKind.String) continue;
                        if (!merged.TryAdd(e.Name, e.Value.GetString() ?? "")) Log.E($"Localization: {path} gives '{e.Name}' again; the first text stays.");
                    }
                    _tables[(locale.Identifier, table.Name)] = new StringTable(table.Name, locale.Identifier, merged);
                    continue;
                }
                var entries = new Dictionary<string, string>(StringComparer.Ordinal);
                foreach (var e in table.Value.EnumerateObject())
                    if (e.Value.ValueKind == JsonValueKind.String) entries[e.Name] = e.Value.GetString() ?? "";
                _tables[(locale.Identifier, table.Name)] = new StringTable(table.Name, locale.Identifier, entries);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException or InvalidOperationException)
        {
            Log.E($"Localization: cannot read {path}: {e.Message}; {locale.Identifier} shows the fallback texts.");
        }
    }

    public StringTable? GetTable(string table, Locale? locale = null)
    {
        locale ??= _selected ?? FallbackLocale;
        if (locale == null) return null;
        return _tables.TryGetValue((locale.Identifier, table), out var t) ? t : null;
    }

    /// <summary>
    /// The text of <paramref name="key"/> in the selected locale, formatted with <paramref name="args"/> when any are
    /// given (named arguments: a dictionary or an object with the names as properties). Never blank: falls back to
    /// the fallback locale, then to the key itself (logged once per key).
    /// </summary>
    public string GetString(string table, string key, params object?[]? args)
    {
        var locale = _selected ?? FallbackLocale;
        string? text = null;
        if (locale != null && GetTable(table, locale)?.TryGet(key, out var t) == true) text = t;
        if (text == null)
        {
            var fb = FallbackLocale;
            if (fb != null && !ReferenceEquals(fb, locale) && GetTable(table, fb)?.TryGet(key, out var f) == true) text = f;
        }
        if (text == null)
        {
            if (_warned.Add(table + "/" + key)) Log.W($"Localization: no text for '{key}' in table '{table}'.");
            return key;
        }
        if (args == null || args.Length == 0) return text;
        try
        {
            return _formatter.Format(locale?.Culture ?? System.Globalization.CultureInfo.InvariantCulture, text, args);
        }
        catch (Exception e)
        {
            if (_warned.Add("format:" + table + "/" + key)) Log.W($"Localization: cannot format '{key}' ({e.Message}); shown unformatted.");
            return text;
        }
    }

    [GeneratedRegex("^[A-Za-z]{2,3}(-[A-Za-z0-9]{2,8})*$")]
    private static partial Regex CodePattern();
}
