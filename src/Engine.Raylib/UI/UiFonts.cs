using System.Numerics;
using DuckPond.Engine.UI;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using EColor = DuckPond.Engine.Core.Color;

namespace DuckPond.Engine.Raylib.UI;

/// <summary>
/// The game's fonts in the window: a Latin/Greek/Cyrillic sans and the kana, kanji, Hangul and Hanzi subsets, each
/// with the list of characters it covers (the .chars file beside it). A text is split into runs by the first font
/// that covers each character. Only the glyphs in use are rasterised: each font keeps the set of characters seen so
/// far, and its atlas (one per size bucket) is rebuilt when a new one appears. Needs the window's GL context.
/// </summary>
public sealed class UiFonts : ITextMeasurer, IDisposable
{
    /// <summary>Atlas pixel sizes; a text uses the smallest one at least as large as it is drawn, or the largest.</summary>
    public static readonly int[] SizeBuckets = { 24, 48, 96 };
    public static readonly string[] FaceFiles = { "DuckSans.ttf", "DuckKana.otf", "DuckKanji.otf", "DuckHangul.otf", "DuckHanzi.otf" };

    private sealed class Face
    {
        public required string Path;
        public required HashSet<int> Covers;
        /// <summary>Ascender and descender (negative) as fractions of the em, from the font's horizontal header.</summary>
        public float Ascent = 0.8f, Descent = -0.2f;
        /// <summary>raylib sizes a font by ascender-to-descender height; this turns "em size" into that height.</summary>
        public float HeightPerEm => Ascent - Descent;
        public readonly SortedSet<int> Used = new();
        public int UsedVersion;
        public readonly Dictionary<int, (Font Font, int Version, bool Owned)> Atlases = new();
    }

    private readonly List<Face> _faces = new();
    private readonly List<(Face Face, string Text)> _segments = new();
    private readonly Action<string> _logError;

    /// <summary>Atlases built so far (first builds and rebuilds).</summary>
    public int AtlasBuilds { get; private set; }
    public bool HasFonts => _faces.Count > 0;

    public static string DefaultDirectory => System.IO.Path.Combine(AppContext.BaseDirectory, "assets", "fonts");

    public UiFonts(string? directory = null, Action<string>? logError = null)
    {
        _logError = logError ?? (m => Core.Log.E(m));
        var dir = directory ?? DefaultDirectory;
        foreach (var file in FaceFiles)
        {
            var path = System.IO.Path.Combine(dir, file);
            var chars = System.IO.Path.ChangeExtension(path, ".chars");
            if (!File.Exists(path) || !File.Exists(chars))
            {
                _logError($"Font missing: {path} (or its .chars list); its characters fall back to the next font.");
                continue;
            }
            var covers = new HashSet<int>();
            foreach (var r in File.ReadAllText(chars).EnumerateRunes()) covers.Add(r.Value);
            var face = new Face { Path = path, Covers = covers };
            if (FontHeader.TryReadMetrics(path, out var asc, out var desc)) { face.Ascent = asc; face.Descent = desc; }
            _faces.Add(face);
        }
    }

    private Face? FaceFor(int cp)
    {
        foreach (var f in _faces) if (f.Covers.Contains(cp)) return f;
        return _faces.Count > 0 ? _faces[0] : null; // the first font draws its "missing" box
    }

    /// <summary>Splits <paramref name="text"/> into runs of one font each and notes their characters as used.</summary>
    private List<(Face Face, string Text)> Split(string text)
    {
        _segments.Clear();
        Face? cur = null;
        var sb = new System.Text.StringBuilder();
        foreach (var r in text.EnumerateRunes())
        {
            var f = FaceFor(r.Value);
            if (f == null) continue;
            if (f != cur && sb.Length > 0) { _segments.Add((cur!, sb.ToString())); sb.Clear(); }
            cur = f;
            if (f.Used.Add(r.Value)) f.UsedVersion++;
            sb.Append(r.ToString());
        }
        if (sb.Length > 0 && cur != null) _segments.Add((cur, sb.ToString()));
        return _segments;
    }

    /// <summary>The raylib size that gives <paramref name="face"/> the same em as the first font at <paramref name="sizePx"/>.</summary>
    private float FacePx(Face face, float sizePx) => sizePx * face.HeightPerEm / _faces[0].HeightPerEm;

    private static int Bucket(float px)
    {
        foreach (var b in SizeBuckets) if (b >= px) return b;
        return SizeBuckets[^1];
    }

    private Font Atlas(Face f, float px)
    {
        int bucket = Bucket(px);
        if (f.Atlases.TryGetValue(bucket, out var a) && a.Version == f.UsedVersion) return a.Font;
        if (a.Font.Texture.Id != 0 && a.Owned)
        {
            // Texts drawn earlier this frame still wait in the draw batch with the old atlas: draw them first.
            Rlgl.DrawRenderBatchActive();
            RL.UnloadFont(a.Font);
        }
        var cps = f.Used.ToArray();
        bool owned = GlyphAtlas.TryLoad(f.Path, bucket, cps, out var font);
        if (!owned)
        {
            _logError($"Font could not be loaded: {f.Path}");
            font = RL.GetFontDefault();
        }
        else RL.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        f.Atlases[bucket] = (font, f.UsedVersion, owned);
        AtlasBuilds++;
        return font;
    }

    public float Measure(string text, float sizePx, int font)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0) return 0;
        if (!HasFonts) return RL.MeasureTextEx(RL.GetFontDefault(), text, sizePx, sizePx / 10f).X;
        float w = 0;
        foreach (var (face, seg) in Split(text).ToArray())
        {
            float px = FacePx(face, sizePx);
            w += RL.MeasureTextEx(Atlas(face, px), seg, px, 0).X;
        }
        return w;
    }

    public float LineHeight(float sizePx, int font) => sizePx * 1.25f;

    /// <summary>Draws one line at <paramref name="topLeft"/> (the top of a line box of <see cref="LineHeight"/>).</summary>
    public void Draw(string text, Vector2 topLeft, float sizePx, EColor color)
    {
        if (string.IsNullOrEmpty(text) || sizePx <= 0) return;
        var c = RaylibRenderer.ToRl(color);
        if (!HasFonts)
        {
            RL.DrawTextEx(RL.GetFontDefault(), text, topLeft + new Vector2(0, (LineHeight(sizePx, 0) - sizePx) / 2f), sizePx, sizePx / 10f, c);
            return;
        }
        // All runs share one baseline, placed as the first font would place it in the middle of the line box.
        var main = _faces[0];
        float mainPx = FacePx(main, sizePx);
        float baseline = topLeft.Y + (LineHeight(sizePx, 0) - mainPx) / 2f + mainPx * main.Ascent / main.HeightPerEm;
        float x = topLeft.X;
        foreach (var (face, seg) in Split(text).ToArray())
        {
            float px = FacePx(face, sizePx);
            var font = Atlas(face, px);
            float top = baseline - px * face.Ascent / face.HeightPerEm;
            RL.DrawTextEx(font, seg, new Vector2(x, top), px, 0, c);
            x += RL.MeasureTextEx(font, seg, px, 0).X;
        }
    }

    public void Dispose()
    {
        foreach (var f in _faces)
        {
            foreach (var a in f.Atlases.Values)
                if (a.Owned) RL.UnloadFont(a.Font);
            f.Atlases.Clear();
        }
    }
}
