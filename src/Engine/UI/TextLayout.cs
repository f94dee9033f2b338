using System.Text;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>A piece of text in one colour (null: the text's own colour).</summary>
internal readonly record struct TextRun(string Text, Color? Color);

/// <summary>One laid-out line: its runs and its width in pixels.</summary>
internal sealed class TextLine
{
    public readonly List<TextRun> Runs = new();
    public float Width;
}

/// <summary>
/// The colour markup and line breaking of <see cref="Text"/>. Markup is the subset <c>&lt;color=#RRGGBB[AA]&gt;</c>
/// ... <c>&lt;/color&gt;</c> (nestable); anything else, and everything in literal mode, is shown as typed.
/// </summary>
internal static class TextLayout
{
    public static List<TextRun> Parse(string text, bool literal)
    {
        var runs = new List<TextRun>();
        if (literal || text.IndexOf('<') < 0) { runs.Add(new TextRun(text.Replace(Text.EscapedAngle, '<'), null)); return runs; }
        var stack = new Stack<Color>();
        var sb = new StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                int close = text.IndexOf('>', i);
                if (close > i)
                {
                    var tag = text.AsSpan(i + 1, close - i - 1);
                    if (tag.StartsWith("color=", StringComparison.OrdinalIgnoreCase)
                        && Color.TryParseHex(tag[6..].Trim('"').ToString(), out var c) && tag.Length > 6 && tag[6] == '#')
                    {
                        Flush(runs, sb, stack);
                        stack.Push(c);
                        i = close + 1;
                        continue;
                    }
                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && stack.Count > 0)
                    {
                        Flush(runs, sb, stack);
                        stack.Pop();
                        i = close + 1;
                        continue;
                    }
                }
            }
            sb.Append(text[i] == Text.EscapedAngle ? '<' : text[i]);
            i++;
        }
        Flush(runs, sb, stack);
        return runs;
    }

    private static void Flush(List<TextRun> runs, StringBuilder sb, Stack<Color> stack)
    {
        if (sb.Length == 0) return;
        runs.Add(new TextRun(sb.ToString(), stack.Count > 0 ? stack.Peek() : null));
        sb.Clear();
    }

    /// <summary>Breaks runs into lines no wider than <paramref name="maxWidth"/> (infinite: only at newlines).</summary>
    public static List<TextLine> Layout(List<TextRun> runs, float sizePx, int font, float maxWidth, ITextMeasurer m)
    {
        var lines = new List<TextLine> { new() };
        float spaceW = m.Measure(" ", sizePx, font);
        foreach (var run in runs)
        {
            foreach (var token in Tokens(run.Text))
            {
                var line = lines[^1];
                if (token == "\n") { lines.Add(new TextLine()); continue; }
                float w = token == " " ? spaceW : m.Measure(token, sizePx, font);
                if (line.Width + w > maxWidth + 0.01f && line.Runs.Count > 0 && token != " ")
                {
                    TrimTrailingSpace(line, spaceW);
                    line = new TextLine();
                    lines.Add(line);
                }
                if (token == " " && line.Runs.Count == 0 && lines.Count > 1) continue; // no leading space after a wrap
                Append(line, token, run.Color);
                line.Width += w;
            }
        }
        return lines;
    }

    private static void TrimTrailingSpace(TextLine line, float spaceW)
    {
        var last = line.Runs[^1];
        if (last.Text.EndsWith(' '))
        {
            line.Runs[^1] = last with { Text = last.Text[..^1] };
            line.Width -= spaceW;
        }
    }

    private static void Append(TextLine line, string token, Color? color)
    {
        if (line.Runs.Count > 0 && line.Runs[^1].Color == color)
            line.Runs[^1] = line.Runs[^1] with { Text = line.Runs[^1].Text + token };
        else
            line.Runs.Add(new TextRun(token, color));
    }

    /// <summary>Words, single spaces, newlines, and each wide character on its own (CJK text breaks anywhere).</summary>
    private static IEnumerable<string> Tokens(string s)
    {
        var sb = new StringBuilder();
        foreach (var r in s.EnumerateRunes())
        {
            if (r.Value == '\n' || r.Value == ' ' || IsWide(r.Value))
            {
                if (sb.Length > 0) { yield return sb.ToString(); sb.Clear(); }
                yield return r.ToString();
                continue;
            }
            if (r.Value == '\r') continue;
            sb.Append(r.ToString());
        }
        if (sb.Length > 0) yield return sb.ToString();
    }

    /// <summary>Characters drawn one em wide: CJK ideographs, kana, Hangul and full-width forms.</summary>
    public static bool IsWide(int cp) =>
        cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
            or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6
            or >= 0x20000 and <= 0x3FFFD;
}
