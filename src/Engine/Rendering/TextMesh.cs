using System.Text;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Text on a surface in the scene (a monitor, a display): the text is painted into a texture of
/// <see cref="columns"/> × <see cref="rows"/> character cells, which the <see cref="MeshRenderer"/> on the same
/// object shows. Every character sits in its own cell (East Asian wide ones take two), so it reads like a terminal
/// whatever font draws it. Lines longer than the screen wrap; when there are more lines than rows the last ones show.
/// The glyphs come from the renderer's fonts (<see cref="IGlyphSource"/>); without one (headless) only the
/// background is painted. Painting happens after the frame's updates, once per change of the text.
/// </summary>
public sealed class TextMesh : Component
{
    private string _text = "";
    private Texture? _texture;
    private bool _dirty = true;
    private bool _paintedWithGlyphs;

    public string text
    {
        get => _text;
        set { if (value == _text) return; _text = value ?? ""; _dirty = true; }
    }

    public int columns = 40;
    public int rows = 12;
    /// <summary>Cell size in texture pixels.</summary>
    public int cellWidth = 12, cellHeight = 22;
    /// <summary>Glyph height in texture pixels.</summary>
    public int glyphSize = 18;
    public Color textColor = new(0.45f, 1f, 0.6f);
    public Color backColor = new(0.02f, 0.07f, 0.04f);
    /// <summary>Each glyph is drawn twice, a pixel apart: the heavier strokes of a screen font, readable from afar.</summary>
    public bool bold = true;
    /// <summary>Every other pixel row darkened by this much (0 = none), as on a tube screen.</summary>
    public float scanlines = 0.18f;

    public Texture? texture => _texture;

    /// <summary>The text as it is laid out on the screen: at most <see cref="rows"/> lines of at most <see cref="columns"/> cells.</summary>
    public IReadOnlyList<string> Lines => Layout(_text, columns, rows);

    // Made at the first paint, so that the cell sizes set after the component was added count.
    private void EnsureTexture()
    {
        if (_texture != null) return;
        _texture = new Texture(Math.Max(1, columns * cellWidth), Math.Max(1, rows * cellHeight));
        var r = sceneObject.GetComponent<MeshRenderer>();
        if (r != null)
        {
            var m = r.material.Clone();
            m.texture = _texture;
            r.material = m;
        }
    }

    protected internal override void LateUpdate()
    {
        var source = RenderSystem.Of(world).Renderer as IGlyphSource;
        if (!_dirty && !(source != null && !_paintedWithGlyphs)) return;
        EnsureTexture();
        Paint(source);
        _dirty = false;
        _paintedWithGlyphs = source != null;
    }

    private void Paint(IGlyphSource? source)
    {
        var tex = _texture!;
        var px = tex.Pixels;
        int w = tex.Width, h = tex.Height;
        for (int y = 0; y < h; y++)
        {
            // A faint glow towards the middle of the tube, and the scan lines.
            float dy = (y - h * 0.5f) / (h * 0.5f);
            float k = 1.15f - 0.3f * dy * dy;
            if (scanlines > 0 && (y & 1) == 1) k *= 1f - scanlines;
            byte r = ToByte(backColor.r * k), g = ToByte(backColor.g * k), b = ToByte(backColor.b * k);
            int i = y * w * 4;
            for (int x = 0; x < w; x++, i += 4) { px[i] = r; px[i + 1] = g; px[i + 2] = b; px[i + 3] = 255; }
        }
        if (source != null)
        {
            var lines = Layout(_text, columns, rows);
            for (int row = 0; row < lines.Count; row++)
            {
                int cell = 0;
                foreach (var rune in lines[row].EnumerateRunes())
                {
                    int cells = IsWide(rune.Value) ? 2 : 1;
                    if (rune.Value != ' ') DrawGlyph(source, px, w, h, rune.Value, cell, row, cells);
                    cell += cells;
                }
            }
        }
        tex.Apply();
    }

    private void DrawGlyph(IGlyphSource source, byte[] px, int w, int h, int cp, int cell, int row, int cells)
    {
        var g = source.Glyph(cp, glyphSize);
        if (g == null || g.Width <= 0 || g.Height <= 0) return;
        int ox = cell * cellWidth + (cells * cellWidth - g.Advance) / 2 + g.OffsetX;
        int oy = row * cellHeight + (cellHeight - glyphSize) / 2 + g.OffsetY;
        for (int y = 0; y < g.Height; y++)
        {
            int ty = oy + y;
            if ((uint)ty >= (uint)h) continue;
            for (int x = 0; x < g.Width; x++)
            {
                float a = g.Alpha[y * g.Width + x] / 255f;
                if (a <= 0) continue;
                for (int dx = 0; dx <= (bold ? 1 : 0); dx++)
                {
                    int tx = ox + x + dx;
                    if ((uint)tx >= (uint)w) continue;
                    int i = (ty * w + tx) * 4;
                    px[i] = Blend(px[i], textColor.r, a);
                    px[i + 1] = Blend(px[i + 1], textColor.g, a);
                    px[i + 2] = Blend(px[i + 2], textColor.b, a);
                }
            }
        }
    }

    private static byte Blend(byte under, float over, float a) => ToByte(under / 255f * (1 - a) + over * a);
    private static byte ToByte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Splits at line feeds, wraps at <paramref name="columns"/> cells and keeps the last <paramref name="rows"/> lines.</summary>
    public static List<string> Layout(string text, int columns, int rows)
    {
        var lines = new List<string>();
        var sb = new StringBuilder();
        int used = 0;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n') { lines.Add(sb.ToString()); sb.Clear(); used = 0; continue; }
            if (rune.Value == '\r' || Rune.IsControl(rune)) continue;
            int cells = IsWide(rune.Value) ? 2 : 1;
            if (used + cells > columns && used > 0) { lines.Add(sb.ToString()); sb.Clear(); used = 0; }
            sb.Append(rune.ToString());
            used += cells;
        }
        lines.Add(sb.ToString());
        if (rows > 0 && lines.Count > rows) lines.RemoveRange(0, lines.Count - rows);
        return lines;
    }

    /// <summary>East Asian wide characters (kana, kanji, Hangul, full-width forms) take two cells.</summary>
    public static bool IsWide(int cp) => cp is >= 0x1100 and <= 0x115F or >= 0x2E80 and <= 0xA4CF or >= 0xAC00 and <= 0xD7A3
        or >= 0xF900 and <= 0xFAFF or >= 0xFE30 and <= 0xFE4F or >= 0xFF00 and <= 0xFF60 or >= 0xFFE0 and <= 0xFFE6;
}
