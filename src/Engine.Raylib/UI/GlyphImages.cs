using DuckPond.Engine.Rendering;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DuckPond.Engine.Raylib.UI;

/// <summary>
/// The game's fonts rasterised on the CPU, one glyph at a time, for text painted into textures. Each character comes
/// from the first font whose .chars list covers it, as on the overlay. Glyphs are kept once made; the font files are
/// read once. Needs no GL context.
/// </summary>
public sealed unsafe class GlyphImages : IGlyphSource
{
    private sealed class Face
    {
        public required byte[] Data;
        public required HashSet<int> Covers;
    }

    private readonly List<Face> _faces = new();
    private readonly Dictionary<(int, int), GlyphBitmap?> _cache = new();
    private readonly object _lock = new();

    public GlyphImages(string? directory = null)
    {
        var dir = directory ?? UiFonts.DefaultDirectory;
        foreach (var file in UiFonts.FaceFiles)
        {
            var path = Path.Combine(dir, file);
            var chars = Path.ChangeExtension(path, ".chars");
            if (!File.Exists(path) || !File.Exists(chars)) continue;
            var covers = new HashSet<int>();
            foreach (var r in File.ReadAllText(chars).EnumerateRunes()) covers.Add(r.Value);
            _faces.Add(new Face { Data = File.ReadAllBytes(path), Covers = covers });
        }
    }

    public GlyphBitmap? Glyph(int codepoint, int pixelSize)
    {
        if (pixelSize < 4 || pixelSize > 256) return null;
        lock (_lock)
        {
            if (_cache.TryGetValue((codepoint, pixelSize), out var g)) return g;
            g = Make(codepoint, pixelSize);
            _cache[(codepoint, pixelSize)] = g;
            return g;
        }
    }

    private GlyphBitmap? Make(int codepoint, int pixelSize)
    {
        var face = _faces.Find(f => f.Covers.Contains(codepoint));
        if (face == null) return null;
        int cp = codepoint;
        GlyphInfo* info;
        fixed (byte* data = face.Data) info = RL.LoadFontData(data, face.Data.Length, pixelSize, &cp, 1, FontType.Default);
        if (info == null) return null;
        try
        {
            var img = info[0].Image;
            int w = img.Width, h = img.Height;
            var alpha = new byte[Math.Max(0, w * h)];
            if (w > 0 && h > 0 && img.Data != null)
            {
                // The glyph images are one grey byte per pixel.
                var src = (byte*)img.Data;
                for (int i = 0; i < alpha.Length; i++) alpha[i] = src[i];
            }
            return new GlyphBitmap(w, h, info[0].OffsetX, info[0].OffsetY, info[0].AdvanceX, alpha);
        }
        finally { RL.UnloadFontData(info, 1); }
    }
}
