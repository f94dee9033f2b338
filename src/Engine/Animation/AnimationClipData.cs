using System.Text.Json;

namespace DuckPond.Engine.Animation;

/// <summary>
/// Reads clips from a small JSON file, for stage pieces described as data:
/// <code>
/// { "clips": [ { "name": "Open", "loop": false, "length": 1.5,
///     "tracks": [ { "path": "Lid", "property": "Rotation", "smooth": true, "keys": [[0, 0,0,0], [0.4, -110,0,0]] },
///                 { "path": "Lid/Lamp", "property": "Float", "member": "Light.intensity", "keys": [[0, 0], [1, 3]] } ],
///     "events": [ { "time": 0.3, "function": "SpawnItem" }, { "time": 1.5, "function": "Say", "argument": "done" } ] } ] }
/// </code>
/// A key is its time followed by the property's values (3 for Position, Rotation, Scale and Emission, 4 for Color,
/// 1 otherwise; Active: 0 or 1). A fault is refused as a whole with a message naming the clip, track and field.
/// </summary>
public static class AnimationClipData
{
    public static IReadOnlyList<AnimationClip> Load(string path) => Parse(File.ReadAllText(path), Path.GetFileName(path));

    public static IReadOnlyList<AnimationClip> Parse(string json, string source = "clip data")
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip }); }
        catch (JsonException e) { throw new FormatException($"{source}: not valid JSON ({e.Message})."); }
        using (doc)
        {
            if (!doc.RootElement.TryGetProperty("clips", out var clips) || clips.ValueKind != JsonValueKind.Array)
                throw new FormatException($"{source}: expected an object with a \"clips\" list.");
            var result = new List<AnimationClip>();
            int ci = 0;
            foreach (var c in clips.EnumerateArray())
            {
                string where = $"{source}, clip {ci++}";
                result.Add(ReadClip(c, ref where));
            }
            return result;
        }
    }

    private static AnimationClip ReadClip(JsonElement c, ref string where)
    {
        if (c.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object.");
        string name = Text(c, "name", where) ?? throw new FormatException($"{where}: a clip needs a \"name\".");
        where = $"{where} '{name}'";
        var clip = new AnimationClip(name, Bool(c, "loop", where));
        if (c.TryGetProperty("length", out var len))
        {
            float l = Number(len, where + ", length");
            if (!(l > 0)) throw new FormatException($"{where}: \"length\" must be above 0.");
            clip.length = l;
        }
        if (c.TryGetProperty("tracks", out var tracks))
        {
            if (tracks.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"tracks\" must be a list.");
            int ti = 0;
            foreach (var t in tracks.EnumerateArray()) clip.Add(ReadTrack(t, $"{where}, track {ti++}"));
        }
        if (c.TryGetProperty("events", out var events))
        {
            if (events.ValueKind != JsonValueKind.Array) throw new FormatException($"{where}: \"events\" must be a list.");
            int ei = 0;
            foreach (var e in events.EnumerateArray())
            {
                string ew = $"{where}, event {ei++}";
                if (e.ValueKind != JsonValueKind.Object) throw new FormatException($"{ew}: expected an object.");
                float time = e.TryGetProperty("time", out var tm) ? Number(tm, ew + ", time") : throw new FormatException($"{ew}: needs a \"time\".");
                if (time < 0) throw new FormatException($"{ew}: \"time\" must be 0 or more.");
                string fn = Text(e, "function", ew) ?? throw new FormatException($"{ew}: needs a \"function\".");
                object? arg = null;
                if (e.TryGetProperty("argument", out var a))
                    arg = a.ValueKind switch
                    {
                        JsonValueKind.String => a.GetString(),
                        JsonValueKind.Number when a.TryGetInt32(out int i) => i,
                        JsonValueKind.Number => (float)a.GetDouble(),
                        _ => throw new FormatException($"{ew}: \"argument\" must be a text or a number."),
                    };
                clip.AddEvent(time, fn, arg);
            }
        }
        return clip;
    }

    private static ClipTrack ReadTrack(JsonElement t, string where)
    {
        if (t.ValueKind != JsonValueKind.Object) throw new FormatException($"{where}: expected an object.");
        string prop = Text(t, "property", where) ?? throw new FormatException($"{where}: needs a \"property\".");
        if (!Enum.TryParse<ClipProperty>(prop, out var property) || !Enum.IsDefined(property))
            throw new FormatException($"{where}: unknown property '{prop}' (one of {string.Join(", ", Enum.GetNames<ClipProperty>())}).");
        string path = Text(t, "path", where) ?? "";
        string? member = Text(t, "member", where);
        int index = t.TryGetProperty("index", out var ix) ? (int)Number(ix, where + ", index") : 0;
        int width = property switch
        {
            ClipProperty.Position or ClipProperty.Rotation or ClipProperty.Scale or ClipProperty.Emission => 3,
            ClipProperty.Color => 4,
            _ => 1,
        };
        if (!t.TryGetProperty("keys", out var keys) || keys.ValueKind != JsonValueKind.Array || keys.GetArrayLength() == 0)
            throw new FormatException($"{where}: needs a non-empty \"keys\" list.");
        var cols = new List<(float, float)>[width];
        for (int i = 0; i < width; i++) cols[i] = new List<(float, float)>();
        int ki = 0;
        foreach (var k in keys.EnumerateArray())
        {
            string kw = $"{where}, key {ki++}";
            if (k.ValueKind != JsonValueKind.Array || k.GetArrayLength() != width + 1)
                throw new FormatException($"{kw}: a {property} key is [time, {width} value{(width > 1 ? "s" : "")}].");
            var e = k.EnumerateArray().ToArray();
            float time = Number(e[0], kw);
            if (time < 0) throw new FormatException($"{kw}: the time must be 0 or more.");
            for (int i = 0; i < width; i++) cols[i].Add((time, Number(e[i + 1], kw)));
        }
        bool smooth = Bool(t, "smooth", where);
        var curves = cols.Select(c => property == ClipProperty.Active ? AnimationCurve.Steps(c.ToArray())
                                      : smooth ? AnimationCurve.Smooth(c.ToArray()) : AnimationCurve.Linear(c.ToArray())).ToArray();
        try { return new ClipTrack(path, property, curves, member, index); }
        catch (ArgumentException e) { throw new FormatException($"{where}: {e.Message}"); }
    }

    private static string? Text(JsonElement o, string name, string where)
    {
        if (!o.TryGetProperty(name, out var v)) return null;
        return v.ValueKind == JsonValueKind.String ? v.GetString() : throw new FormatException($"{where}: \"{name}\" must be a text.");
    }

    private static bool Bool(JsonElement o, string name, string where)
    {
        if (!o.TryGetProperty(name, out var v)) return false;
        return v.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new FormatException($"{where}: \"{name}\" must be true or false."),
        };
    }

    private static float Number(JsonElement v, string where)
    {
        if (v.ValueKind != JsonValueKind.Number) throw new FormatException($"{where}: expected a number.");
        double d = v.GetDouble();
        if (!double.IsFinite(d) || Math.Abs(d) > 1e7) throw new FormatException($"{where}: {d} is out of range.");
        return (float)d;
    }
}
