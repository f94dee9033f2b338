using System.Globalization;
using System.Text;

namespace DuckPond.Engine.Localization;

/// <summary>
/// A word-list filter for names players type or receive. Lists are added whole (one entry is a word or a phrase);
/// matching ignores case. Words of spaced scripts match whole words, phrases match whole word sequences, and
/// entries in scripts written without spaces (Chinese, Japanese, Korean, Thai) match anywhere inside the text.
/// Building it from many thousands of entries is one pass; each check is a few set look-ups per word.
/// </summary>
public sealed class WordFilter
{
    private readonly HashSet<string> _words = new(StringComparer.Ordinal);
    private readonly List<string[]> _phrases = new();
    private readonly List<string> _fragments = new();

    public WordFilter() { }

    /// <summary>A filter that starts with a built-in list.</summary>
    public WordFilter(IEnumerable<string?> builtIn) => AddWords(builtIn);

    /// <summary>Entries held (after dropping blanks and repeats of single words).</summary>
    public int Count => _words.Count + _phrases.Count + _fragments.Count;

    /// <summary>How many entries each added list held, in the order the lists came (repeats and blanks counted).</summary>
    public IReadOnlyList<int> ListSizes => _listSizes;
    private readonly List<int> _listSizes = new();

    /// <summary>Appends a list after the words already held; null, blank and whitespace-only entries are skipped.</summary>
    /// <exception cref="ArgumentNullException">The list itself is missing: a caller that meant to add words lost them.</exception>
    public void AddWords(IEnumerable<string?> words)
    {
        ArgumentNullException.ThrowIfNull(words);
        int received = 0;
        foreach (var raw in words)
        {
            received++;
            if (string.IsNullOrWhiteSpace(raw)) continue;
            var entry = raw.Trim();
            if (IsUnspacedScript(entry) && !entry.Any(char.IsWhiteSpace)) { _fragments.Add(entry); continue; }
            var tokens = Tokens(entry).Select(t => t.word).ToArray();
            if (tokens.Length == 1) _words.Add(tokens[0]);
            else if (tokens.Length > 1) _phrases.Add(tokens);
        }
        _listSizes.Add(received);
    }

    /// <summary>True when the text holds any listed word, phrase or fragment.</summary>
    public bool IsProfane(string? text) => text != null && Matches(text).Any();

    /// <summary>The text with every match replaced by <paramref name="mask"/>, one per character; unchanged when nothing matches.</summary>
    public string Censor(string? text, char mask = '*')
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        char[]? chars = null;
        foreach (var (start, length) in Matches(text))
        {
            chars ??= text.ToCharArray();
            for (int i = start; i < start + length; i++)
                if (!char.IsWhiteSpace(chars[i])) chars[i] = mask;
        }
        return chars == null ? text : new string(chars);
    }

    private IEnumerable<(int start, int length)> Matches(string text)
    {
        var tokens = Tokens(text).ToList();
        for (int i = 0; i < tokens.Count; i++)
        {
            if (_words.Contains(tokens[i].word)) yield return (tokens[i].start, tokens[i].length);
            foreach (var p in _phrases)
            {
                if (i + p.Length > tokens.Count) continue;
                bool all = true;
                for (int k = 0; k < p.Length && all; k++) all = tokens[i + k].word == p[k];
                if (all)
                {
                    var last = tokens[i + p.Length - 1];
                    yield return (tokens[i].start, last.start + last.length - tokens[i].start);
                }
            }
        }
        foreach (var f in _fragments)
        {
            int at = 0;
            while ((at = text.IndexOf(f, at, StringComparison.OrdinalIgnoreCase)) >= 0)
            {
                yield return (at, f.Length);
                at += f.Length;
            }
        }
    }

    /// <summary>Runs of letters, digits and marks, lower-cased, with where they stand in the text.</summary>
    private static IEnumerable<(string word, int start, int length)> Tokens(string text)
    {
        int i = 0;
        while (i < text.Length)
        {
            while (i < text.Length && !IsWordChar(text[i])) i++;
            int s = i;
            while (i < text.Length && IsWordChar(text[i])) i++;
            if (i > s) yield return (text[s..i].ToLowerInvariant().Normalize(NormalizationForm.FormC), s, i - s);
        }
    }

    private static bool IsWordChar(char c)
    {
        if (char.IsLetterOrDigit(c)) return true;
        var cat = char.GetUnicodeCategory(c);
        return cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.SpacingCombiningMark or UnicodeCategory.Surrogate;
    }

    private static bool IsUnspacedScript(string s)
    {
        foreach (char c in s)
            if (c is >= '\u3040' and <= '\u30FF'      // kana
                or >= '\u3400' and <= '\u4DBF'        // CJK extension A
                or >= '\u4E00' and <= '\u9FFF'        // CJK unified
                or >= '\uAC00' and <= '\uD7AF'        // Hangul syllables
                or >= '\u1100' and <= '\u11FF'        // Hangul jamo
                or >= '\u3130' and <= '\u318F'        // Hangul compatibility jamo
                or >= '\u0E00' and <= '\u0E7F')       // Thai
                return true;
        return false;
    }
}
