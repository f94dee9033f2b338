namespace DuckPond.Engine.Core;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine log of a World: every line goes to stderr and to a log file in the data folder, and to
/// <see cref="Written"/> so tests can read what the game said. Static helpers write to the current World's log.
/// </summary>
public sealed class Log : IDisposable
{
    private readonly object _gate = new();
    private StreamWriter? _file;
    private readonly List<(LogLevel level, string text)> _lines = new();

    /// <summary>When false, nothing is written to stderr (tests with many Worlds stay quiet).</summary>
    public bool ToStderr { get; set; } = true;

    public event Action<LogLevel, string>? Written;

    public Log(string path)
    {
        try
        {
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e)
        {
            Console.Error.WriteLine($"[log] cannot open {path}: {e.Message}");
        }
    }

    /// <summary>Every line written so far, oldest first.</summary>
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
        string tag = level switch { LogLevel.Warning => "WARN", LogLevel.Error => "ERROR", _ => "INFO" };
        string line = $"{DateTime.Now:HH:mm:ss.fff} {tag} {text}";
        lock (_gate)
        {
            _lines.Add((level, text));
            if (_lines.Count > 20_000) _lines.RemoveRange(0, 5_000);
            try { _file?.WriteLine(line); } catch { /* a full disk must not stop the game */ }
        }
        if (ToStderr) Console.Error.WriteLine(line);
        Written?.Invoke(level, text);
    }

    public void Info(string text) => Write(LogLevel.Info, text);
    public void Warning(string text) => Write(LogLevel.Warning, text);
    public void Error(string text) => Write(LogLevel.Error, text);
    public void Exception(Exception e) => Write(LogLevel.Error, e.ToString());

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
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
        else Console.Error.WriteLine($"{level} {text}");
    }
}
