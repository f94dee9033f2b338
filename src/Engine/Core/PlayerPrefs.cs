using System.Globalization;
using System.Text.Json;

namespace DuckPond.Engine.Core;

/// <summary>
/// The engine's small preferences store, apart from the game's key-value store: a few values of the device (such as
/// a photo counter) in "prefs.json" in the data folder. Read when first used; <see cref="Save"/> writes the file in
/// one step (a temp file renamed over the old one). An unreadable file is moved aside and the store starts empty.
/// </summary>
public static class PlayerPrefs
{
    public const string FileName = "prefs.json";

    private static readonly WorldLocal<Dictionary<string, JsonElement>> s_values = new(Load);

    private static string PathOf(World w) => Path.Combine(w.DataDir, FileName);

    private static Dictionary<string, JsonElement> Load()
    {
        var w = World.Current;
        var path = PathOf(w);
        var values = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
        if (!File.Exists(path)) return values;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("not an object");
            foreach (var p in doc.RootElement.EnumerateObject()) values[p.Name] = p.Value.Clone();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture);
            try { File.Move(path, aside); } catch (Exception m) when (m is IOException or UnauthorizedAccessException) { aside = "(left in place)"; }
            w.Log.Error($"Preferences: cannot read {path} ({e.Message}); kept as {aside}, starting empty.");
        }
        return values;
    }

    public static bool HasKey(string key) => s_values.Value.ContainsKey(key);

    public static int GetInt(string key, int defaultValue = 0) =>
        s_values.Value.TryGetValue(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? i : defaultValue;

    public static void SetInt(string key, int value) => s_values.Value[key] = JsonSerializer.SerializeToElement(value);

    public static void DeleteKey(string key) => s_values.Value.Remove(key);

    /// <summary>Writes the store now; false (and logged) when the disk refused it.</summary>
    public static bool Save()
    {
        var w = World.Current;
        var path = PathOf(w);
        var tmp = path + ".tmp";
        try
        {
            Directory.CreateDirectory(w.DataDir);
            File.WriteAllText(tmp, JsonSerializer.Serialize(s_values.Value));
            File.Move(tmp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(tmp); } catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            w.Log.Error($"Preferences: cannot write {path}: {e.Message}");
            return false;
        }
    }
}
