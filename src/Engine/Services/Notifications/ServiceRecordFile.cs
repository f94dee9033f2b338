using System.Text.Json;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Services;

/// <summary>
/// The JSON files in which the phone-service stand-ins keep what the real service would hold. A write goes to a
/// temporary file that is flushed and renamed over the old one, so a crash leaves the old or the new record, never
/// half of one. An unreadable record is moved aside with a time stamp, not overwritten.
/// </summary>
internal static class ServiceRecordFile
{
    private static readonly JsonSerializerOptions s_options = new() { WriteIndented = true };

    public static T? Read<T>(string path) where T : class
    {
        if (!File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), s_options);
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            string aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
            try { File.Move(path, aside); Log.E($"Cannot read {path} ({e.Message}); kept it as {aside} and started empty."); }
            catch (Exception m) when (m is IOException or UnauthorizedAccessException) { Log.E($"Cannot read {path} ({e.Message}) nor move it aside ({m.Message})."); }
            return null;
        }
    }

    /// <summary>
    /// Reads the record and takes out the entries <paramref name="dropBroken"/> finds broken (nulls a hand edit or
    /// another program left; it returns how many it took out). A repaired record is written back at once, so the
    /// file does not stay broken.
    /// </summary>
    public static T? Read<T>(string path, Func<T, int> dropBroken) where T : class
    {
        var value = Read<T>(path);
        if (value == null) return null;
        int dropped = dropBroken(value);
        if (dropped > 0)
        {
            Log.W($"{path} held {dropped} empty {(dropped == 1 ? "entry" : "entries")}; dropped and written back repaired.");
            Write(path, value);
        }
        return value;
    }

    /// <summary>False, with a logged reason, when the record could not be written; the old file then stays as it was.</summary>
    public static bool Write<T>(string path, T value)
    {
        string tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                JsonSerializer.Serialize(fs, value, s_options);
                fs.Flush(true);
            }
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.E($"Cannot write {path}: {e.Message}");
            try { if (File.Exists(tmp)) File.Delete(tmp); }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException) { /* the next write goes over it */ }
            return false;
        }
    }
}
