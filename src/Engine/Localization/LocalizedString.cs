namespace DuckPond.Engine.Localization;

/// <summary>
/// A reference to one text of a string table, as screens and content hold them: the text is looked up in the
/// selected locale whenever it is asked for, so it follows a language change.
/// </summary>
public sealed class LocalizedString
{
    public string TableReference { get; set; }
    public string TableEntryReference { get; set; }

    public LocalizedString(string table, string key)
    {
        TableReference = table;
        TableEntryReference = key;
    }

    public bool IsEmpty => string.IsNullOrEmpty(TableEntryReference);

    /// <summary>The text in the selected locale, formatted with named arguments when given.</summary>
    public string GetLocalizedString(params object?[]? args) =>
        IsEmpty ? "" : LocalizationSettings.Current.GetString(TableReference, TableEntryReference, args);

    public override string ToString() => $"{TableReference}/{TableEntryReference}";
}
