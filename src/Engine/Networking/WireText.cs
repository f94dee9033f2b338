namespace DuckPond.Engine.Networking;

internal static class WireText
{
    /// <summary>Cuts a text to a capacity in characters without splitting a surrogate pair.</summary>
    public static string Cut(string s, int maxChars)
    {
        if (s.Length <= maxChars) return s;
        int n = maxChars;
        if (n > 0 && char.IsHighSurrogate(s[n - 1])) n--;
        return s.Substring(0, n);
    }
}
