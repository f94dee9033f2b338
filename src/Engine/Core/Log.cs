using System.Globalization;
using System.Text;

namespace DuckPond.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log of a World: every line goes to stderr and to a log file in the data folder, and to
/// <see cref="Written"/> so tests can read what the game said. Static helpers write to the current World's log.
/// <para>
/// The file stays small: past <see cref="MaxFileBytes"/> it is renamed with <see cref="PreviousSuffix"/> (replacing
/// the one before) and a new file is started. A warning or error that comes again with the same text is counted
/// instead of written again: the file and stderr get it the first time and at 10, 100, 1000... repeats, and its
/// total when the log closes. A disk that cannot take a line (full, gone) loses that line, never the game.
/// </para>
/// </summary>
public sealed class Log : IDisposable
{
    /// <summary>Size at which the file is rotated.</summary>
    public const long DefaultMaxFileBytes = 4L << 20;
    /// <summary>Appended to the file's name for the previous file.</summary>
    public const string PreviousSuffix = ".1";
    // Texts whose repeats are counted; beyond this many different ones, new texts are written every time.
    private const int CountedTexts = 4096;

    private static readonly UTF8Encoding s_utf8 = new(encoderShouldEmitUTF8Identifier: false);

    private readonly object _gate = new();
    private readonly string _path;
    private StreamWriter? _file;
    private long _fileBytes;
    private bool _fileFailing;
    private readonly List<(LogLevel level, string text)> _lines = new();
    private readonly Dictionary<(LogLevel, string), int> _seen = new();

    /// <summary>When false, nothing is written to stderr (tests with many Worlds stay quiet).</summary>
    public bool ToStderr { get; set; } = true;

    public event Action<LogLevel, string>? Written;

    public Log(string path, long maxFileBytes = DefaultMaxFileBytes)
    {
        _path = path;
        MaxFileBytes = maxFileBytes;
        lock (_gate) OpenFile(rotateIfFull: true);
    }

    public long MaxFileBytes { get; }

    /// <summary>Every line written so far, oldest first (repeats included).</summary>
    public IReadOnlyList<(LogLevel level, string text)> Lines
    {
        get { lock (_gate) return _lines.ToArray(); }
    }

    public bool Contains(string fragment)
    {
        lock (_gate)
            foreach (var l in _lines) if (l.text.Contains(fragment, StringComparison.Ordinal)) return true;
        return false;
    }

    public void Write(LogLevel level, string text)
    {
        string? line;
        lock (_gate)
        {
            _lines.Add((level, text));
            if (_lines.Count > 20_000) _lines.RemoveRange(0, 5_000);
            line = Shown(level, text);
            if (line != null) ToFile(line);
        }
        if (line != null && ToStderr) ToStandardError(line);
        Written?.Invoke(level, text);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Dispose()
    {
        var totals = new List<string>();
        lock (_gate)
        {
            foreach (var ((level, text), n) in _seen)
                if (n > 1 && !IsReminder(n)) totals.Add(Format(level, $"(seen {n} times in all) {text}"));
            foreach (var t in totals) ToFile(t);
            _seen.Clear();
            CloseFile();
        }
        if (ToStderr) foreach (var t in totals) ToStandardError(t);
    }

    // ---- static helpers on the current World ---------------------------------------------------------------

    public static void I(string text) => Route(LogLevel.Info, text);
    public static void W(string text) => Route(LogLevel.Warning, text);
    public static void E(string text) => Route(LogLevel.Error, text);
    public static void E(Exception e) => Route(LogLevel.Error, e.ToString());

    private static void Route(LogLevel level, string text)
    {
        var w = World.CurrentOrNull;
        if (w != null) w.Log.Write(level, text);
        else ToStandardError($"{level} {text}");
    }

    // ---- what is shown ------------------------------------------------------------------------------------

    /// <summary>The line the file and stderr get for this text, or null for a repeat that is only counted.</summary>
    private string? Shown(LogLevel level, string text)
    {
        if (level == LogLevel.Info) return Format(level, text);
        var key = (level, text);
        if (!_seen.TryGetValue(key, out int n))
        {
            if (_seen.Count < CountedTexts) _seen[key] = 1;
            return Format(level, text);
        }
        _seen[key] = ++n;
        return IsReminder(n) ? Format(level, $"(seen {n} times) {text}") : null;
    }

    private static bool IsReminder(int n)
    {
        while (n >= 10 && n % 10 == 0) n /= 10;
        return n == 1;
    }

    private static string Format(LogLevel level, string text)
    {
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        return $"{DateTime.Now.ToString("HH:mm:ss.fff", CultureInfo.InvariantCulture)} {tag} {text}";
    }

    // ---- the file -----------------------------------------------------------------------------------------

    private void OpenFile(bool rotateIfFull)
    {
        try
        {
            if (rotateIfFull && File.Exists(_path) && new FileInfo(_path).Length >= MaxFileBytes) Rotate();
            // Unbuffered: a line the disk refused is dropped with its write, not retried at every later line.
            var fs = new FileStream(_path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
            _fileBytes = fs.Position;
            _file = new StreamWriter(fs, s_utf8) { AutoFlush = true };
        }
        catch (Exception e)
        {
            _file = null;
            ToStandardError($"[log] cannot open {_path}: {e.Message}");
        }
    }

    private void Rotate() => File.Move(_path, _path + PreviousSuffix, overwrite: true);

    private void ToFile(string line)
    {
        if (_file == null) return;
        try
        {
            int bytes = s_utf8.GetByteCount(line) + 1;
            if (_fileBytes > 0 && _fileBytes + bytes > MaxFileBytes)
            {
                CloseFile();
                Rotate();
                OpenFile(rotateIfFull: false);
                if (_file == null) return;
            }
            _file.WriteLine(line);
            _fileBytes += bytes;
            if (_fileFailing)
            {
                _fileFailing = false;
                if (ToStderr) ToStandardError($"[log] writing to {_path} again");
            }
        }
        catch (Exception e)
        {
            // A full disk must not stop the game; the lines still reach stderr and the listeners.
            if (!_fileFailing && ToStderr) ToStandardError($"[log] cannot write to {_path}: {e.Message}; lines are lost there until it can");
            _fileFailing = true;
        }
    }

    private void CloseFile()
    {
        try { _file?.Dispose(); }
        catch (Exception) { /* the last buffered line is lost with the disk */ }
        _file = null;
    }

    private static void ToStandardError(string line)
    {
        try { Console.Error.WriteLine(line); }
        catch (Exception) { /* stderr on a full disk: nowhere left to say it */ }
    }
}
