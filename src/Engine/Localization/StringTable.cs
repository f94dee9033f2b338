namespace DuckPond.Engine.Localization;

/// <summary>The texts of one table (for example "UI_Strings") in one locale, by key.</summary>
public sealed class StringTable
{
    private readonly Dictionary<string, string> _entries;

    public string TableName { get; }
    public string LocaleIdentifier { get; }
    public int Count => _entries.Count;
    public IEnumerable<string> Keys => _entries.Keys;

    public StringTable(string tableName, string localeIdentifier, IDictionary<string, string> entries)
    {
        TableName = tableName;
        LocaleIdentifier = localeIdentifier;
        _entries = new Dictionary<string, string>(entries, StringComparer.Ordinal);
    }

    /// <summary>The text of a key; an empty text counts as missing, so a blank never reaches the screen.</summary>
    public bool TryGet(string key, out string text)
    {
        if (_entries.TryGetValue(key, out var t) && !string.IsNullOrEmpty(t)) { text = t; return true; }
        text = "";
        return false;
    }
}
