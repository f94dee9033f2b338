using System.Buffers;
using System.Globalization;
using System.Text;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts.DataInterface;

/// <summary>
/// The in-memory store: three separate tables (integers, which also hold the bools as 1 and 0; floats; texts),
/// turned into one line-based text and back. A key may stand in more than one table.
/// <para>
/// The text has the sections "INT", "FLOAT" and "STRING", each followed by key and value lines, line feed only
/// (a carriage return before a line feed is read as part of the line end).
/// A line feed inside a key or a text value would shift every later pair, so such writes are refused (logged, the
/// old value kept); so are keys that are empty or one of the three section words.
/// </para>
/// </summary>
public abstract class DataInterfaceStorage : IDataInterface
{
    public const string IntSection = "INT";
    public const string FloatSection = "FLOAT";
    public const string StringSection = "STRING";

    // Numbers are written and read in the en-US conventions whatever the machine's culture. The invariant
    // culture has exactly those for the forms used here (minus sign, point, no grouping) and exists even where
    // the machine carries no culture data.
    private static readonly CultureInfo s_numbers = CultureInfo.InvariantCulture;

    protected readonly Dictionary<string, int> intSaves = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, float> floatSaves = new(StringComparer.Ordinal);
    protected readonly Dictionary<string, string> stringSaves = new(StringComparer.Ordinal);

    public virtual bool IsInitialized { get; protected set; }
    public virtual bool AreDataLoaded { get; protected set; }
    public virtual bool IsReady => IsInitialized && AreDataLoaded;

    public abstract void Initialize();
    public abstract void Load();
    public abstract void Save();

    /// <summary>Empties the store through the facade and marks it unloaded. Nothing calls it in the game.</summary>
    public virtual void Close()
    {
        DataInterface.DeleteAll();
        AreDataLoaded = false;
    }

    public virtual void DeleteAll() => DeleteStorage();

    public virtual int GetInt(string key, int defaultValue) => intSaves.TryGetValue(key, out var v) ? v : defaultValue;

    public virtual void SetInt(string key, int value)
    {
        if (KeyRefused(key)) return;
        intSaves[key] = value;
    }

    public virtual float GetFloat(string key, float defaultValue) => floatSaves.TryGetValue(key, out var v) ? v : defaultValue;

    public virtual void SetFloat(string key, float value)
    {
        if (KeyRefused(key)) return;
        floatSaves[key] = value;
    }

    /// <summary>True only when the integer table holds exactly 1 for the key.</summary>
    public virtual bool GetBool(string key) => intSaves.TryGetValue(key, out var v) && v == 1;

    public virtual void SetBool(string key, bool value) => SetInt(key, value ? 1 : 0);

    public virtual string GetString(string key, string defaultValue) => stringSaves.TryGetValue(key, out var v) ? v : defaultValue;

    public virtual void SetString(string key, string value)
    {
        if (KeyRefused(key)) return;
        if (value == null)
        {
            Log.E($"DataInterface: refused to store a missing text under \"{key}\"; the old value stays.");
            return;
        }
        if (value.IndexOf('\n') >= 0 || value.IndexOf('\r') >= 0)
        {
            Log.E($"DataInterface: refused to store the text under \"{key}\": it holds a line break, which the store's text form cannot carry; the old value stays.");
            return;
        }
        stringSaves[key] = value;
    }

    public virtual bool HasKey(string key) => intSaves.ContainsKey(key) || floatSaves.ContainsKey(key) || stringSaves.ContainsKey(key);

    /// <summary>Removes the key from the first table that holds it (integers, floats, texts); a later copy stays.</summary>
    public virtual void DeleteKey(string key)
    {
        if (intSaves.Remove(key)) return;
        if (floatSaves.Remove(key)) return;
        stringSaves.Remove(key);
    }

    public void DeleteStorage()
    {
        intSaves.Clear();
        floatSaves.Clear();
        stringSaves.Clear();
    }

    /// <summary>The text entries, for keeping unreadable values aside without duplicating them.</summary>
    internal IEnumerable<KeyValuePair<string, string>> StringEntries => stringSaves;

    // ---- text form ----------------------------------------------------------------------------------------

    /// <summary>The whole store as one text: the three sections, always present, each pair as two lines.</summary>
    public string GetDataString()
    {
        var sb = new StringBuilder(256 + stringSaves.Count * 64);
        sb.Append(IntSection).Append('\n');
        foreach (var kv in intSaves) sb.Append(kv.Key).Append('\n').Append(kv.Value.ToString(s_numbers)).Append('\n');
        sb.Append(FloatSection).Append('\n');
        foreach (var kv in floatSaves) sb.Append(kv.Key).Append('\n').Append(kv.Value.ToString(s_numbers)).Append('\n');
        sb.Append(StringSection).Append('\n');
        foreach (var kv in stringSaves) sb.Append(kv.Key).Append('\n').Append(kv.Value).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// The text of <see cref="GetDataString"/> with one more pair at the head of the INT section: <paramref name="firstKey"/>
    /// and the line count of the whole text (that pair included), in <paramref name="encoding"/>. Built in one pooled
    /// buffer and encoded once: a flush happens after every change of the store, and the text is tens of kilobytes.
    /// </summary>
    internal byte[] GetDataBytesWithLineCount(string firstKey, Encoding encoding)
    {
        // The head ("INT", the key, the count) is written last, just before the body, in the room left for it.
        int head = IntSection.Length + firstKey.Length + 16;
        int chars = head + FloatSection.Length + StringSection.Length + 8;
        foreach (var kv in intSaves) chars += kv.Key.Length + 14;
        foreach (var kv in floatSaves) chars += kv.Key.Length + 24;
        foreach (var kv in stringSaves) chars += kv.Key.Length + kv.Value.Length + 2;
        var buf = ArrayPool<char>.Shared.Rent(chars);
        try
        {
            int n = head;
            void Put(ReadOnlySpan<char> text) { text.CopyTo(buf.AsSpan(n)); n += text.Length; }
            foreach (var kv in intSaves)
            {
                Put(kv.Key); buf[n++] = '\n';
                kv.Value.TryFormat(buf.AsSpan(n), out int w, default, s_numbers); n += w; buf[n++] = '\n';
            }
            Put(FloatSection); buf[n++] = '\n';
            foreach (var kv in floatSaves)
            {
                Put(kv.Key); buf[n++] = '\n';
                kv.Value.TryFormat(buf.AsSpan(n), out int w, default, s_numbers); n += w; buf[n++] = '\n';
            }
            Put(StringSection); buf[n++] = '\n';
            foreach (var kv in stringSaves) { Put(kv.Key); buf[n++] = '\n'; Put(kv.Value); buf[n++] = '\n'; }

            // The lines of the whole text: the body's, the section line above it and the new pair's two.
            int lines = buf.AsSpan(head, n - head).Count('\n') + 3;
            Span<char> top = stackalloc char[head];
            int t = 0;
            IntSection.AsSpan().CopyTo(top); t += IntSection.Length; top[t++] = '\n';
            firstKey.AsSpan().CopyTo(top[t..]); t += firstKey.Length; top[t++] = '\n';
            lines.TryFormat(top[t..], out int lw, default, s_numbers); t += lw; top[t++] = '\n';
            int start = head - t;
            top[..t].CopyTo(buf.AsSpan(start));
            var text = new ReadOnlySpan<char>(buf, start, n - start);
            var bytes = new byte[encoding.GetByteCount(text)];
            encoding.GetBytes(text, bytes);
            return bytes;
        }
        finally { ArrayPool<char>.Shared.Return(buf); }
    }

    /// <summary>
    /// Adds the pairs of <paramref name="text"/> to the tables. Throws <see cref="FormatException"/> naming the line
    /// when the text breaks the reading rules (a repeated key in a section, a key without a value line, a number
    /// that does not parse); the caller then treats the store as unreadable. A carriage return before a line feed
    /// is part of the line end (a store that went through another system's editor or transfer keeps its pairs).
    /// </summary>
    public void LoadDataIntoStorage(string text)
    {
        var shape = ReadText(text);
        if (shape.DanglingKey != null)
            throw new FormatException($"line {shape.DanglingLine}: key \"{shape.DanglingKey}\" has no value line");
    }

    /// <summary>What a read of the text form met besides its pairs: the section lines in order, and a last key left without its value.</summary>
    internal readonly record struct TextShape(IReadOnlyList<string> Sections, string? DanglingKey, int DanglingLine);

    /// <summary>
    /// Reads the pairs of <paramref name="text"/> into the tables as <see cref="LoadDataIntoStorage"/> does, but
    /// reports a last key without its value line instead of throwing, so a text cut short can still give what it
    /// holds. The empty line after the text's final line feed is the end of the text, never a value.
    /// </summary>
    internal TextShape ReadText(string text)
    {
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            if (lines[i].EndsWith('\r')) lines[i] = lines[i][..^1];
        int end = text.EndsWith('\n') ? lines.Length - 1 : lines.Length;
        var sections = new List<string>(3);
        string? section = null;
        var seen = new Dictionary<string, HashSet<string>>
        {
            [IntSection] = new(StringComparer.Ordinal),
            [FloatSection] = new(StringComparer.Ordinal),
            [StringSection] = new(StringComparer.Ordinal),
        };
        for (int i = 0; i < end; i++)
        {
            string line = lines[i];
            if (line == IntSection || line == FloatSection || line == StringSection)
            {
                section = line;
                sections.Add(line);
                continue;
            }
            if (line.Length == 0) continue;
            if (i + 1 >= end) return new TextShape(sections, line, i + 1);
            string value = lines[++i];
            if (section == null) continue; // pairs before the first section carry no kind: dropped
            if (!seen[section].Add(line)) throw new FormatException($"line {i}: key \"{line}\" appears twice in section {section}");
            switch (section)
            {
                case IntSection:
                    if (!int.TryParse(value, NumberStyles.Integer, s_numbers, out int iv))
                        throw new FormatException($"line {i + 1}: INT value \"{value}\" of key \"{line}\" is not an integer");
                    intSaves[line] = iv;
                    break;
                case FloatSection:
                    if (!float.TryParse(value, NumberStyles.Float, s_numbers, out float fv))
                        throw new FormatException($"line {i + 1}: FLOAT value \"{value}\" of key \"{line}\" is not a number");
                    floatSaves[line] = fv;
                    break;
                default:
                    stringSaves[line] = value;
                    break;
            }
        }
        return new TextShape(sections, null, 0);
    }

    /// <summary>Replaces the tables by copies of <paramref name="other"/>'s.</summary>
    internal void CopyFrom(DataInterfaceStorage other)
    {
        DeleteStorage();
        foreach (var kv in other.intSaves) intSaves[kv.Key] = kv.Value;
        foreach (var kv in other.floatSaves) floatSaves[kv.Key] = kv.Value;
        foreach (var kv in other.stringSaves) stringSaves[kv.Key] = kv.Value;
    }

    /// <summary>Removes an integer entry and gives its value; for marks the store's text carries that are no data.</summary>
    internal bool TakeInt(string key, out int value) => intSaves.Remove(key, out value);

    /// <summary>Every key of the tables, once.</summary>
    internal int PairCount => intSaves.Count + floatSaves.Count + stringSaves.Count;

    private static bool KeyRefused(string key)
    {
        if (string.IsNullOrEmpty(key) || key.IndexOf('\n') >= 0 || key.IndexOf('\r') >= 0
            || key == IntSection || key == FloatSection || key == StringSection)
        {
            Log.E($"DataInterface: refused the key \"{key?.Replace("\n", "\\n").Replace("\r", "\\r")}\": keys must be one non-empty line and not a section word.");
            return true;
        }
        return false;
    }
}
