using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace DuckPond.Engine.Raylib.UI;

/// <summary>
/// Builds a font's glyph atlas from the glyph bitmaps the window library rasterises, packed here rather than by
/// the library's own atlas builder: that one guesses the atlas size from the glyphs' widths alone, so a few tall
/// or narrow glyphs (a lone box-drawing line, an accented capital at 48 px) overrun the picture it allocated, and
/// a glyph it fails to place keeps an uninitialised rectangle that the next step copies from — the heap damage
/// that later surfaced as "malloc(): invalid size" while drawing labels. Here every glyph gets a cell inside the
/// atlas, whatever the set.
/// </summary>
public static unsafe class GlyphAtlas
{
    /// <summary>Blank pixels around each glyph: the text drawer samples this far outside a glyph's rectangle.</summary>
    public const int Padding = 4;

    /// <summary>The widest atlas tried before the rows grow taller instead.</summary>
    public const int MaxWidth = 4096;

    /// <summary>
    /// Places glyphs of the given sizes in rows, tallest first, each with <paramref name="padding"/> blank pixels
    /// on every side. Returns the top-left of each glyph (in the order given) and the atlas size, which holds every
    /// cell: nothing is ever left out.
    /// </summary>
    public static (int X, int Y)[] Pack(IReadOnlyList<(int W, int H)> sizes, int padding, out int width, out int height)
    {
        int n = sizes.Count;
        var at = new (int X, int Y)[n];
        long area = 0;
        int widest = 1;
        for (int i = 0; i < n; i++)
        {
            int cw = Math.Max(0, sizes[i].W) + 2 * padding, ch = Math.Max(0, sizes[i].H) + 2 * padding;
            area += (long)cw * ch;
            widest = Math.Max(widest, cw);
        }
        width = 16;
        while (width < widest || ((long)width * width < area && width < MaxWidth)) width *= 2;

        var order = Enumerable.Range(0, n).OrderByDescending(i => sizes[i].H).ThenBy(i => i).ToArray();
        int x = 0, y = 0, row = 0;
        foreach (int i in order)
        {
            int cw = Math.Max(0, sizes[i].W) + 2 * padding, ch = Math.Max(0, sizes[i].H) + 2 * padding;
            if (x + cw > width) { x = 0; y += row; row = 0; }
            at[i] = (x + padding, y + padding);
            x += cw;
            row = Math.Max(row, ch);
        }
        height = Math.Max(1, y + row);
        return at;
    }

    /// <summary>
    /// Loads <paramref name="codepoints"/> of the font file at <paramref name="pixelSize"/> into a font whose atlas
    /// holds every glyph. False when the file cannot be read as a font. The result is released with UnloadFont.
    /// </summary>
    public static bool TryLoad(string path, int pixelSize, int[] codepoints, out Font font)
    {
        font = default;
        if (codepoints.Length == 0 || pixelSize <= 0) return false;
        byte[] data;
        try { data = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }

        GlyphInfo* glyphs;
        fixed (byte* d = data)
        fixed (int* cps = codepoints)
            glyphs = RL.LoadFontData(d, data.Length, pixelSize, cps, codepoints.Length, FontType.Default);
        if (glyphs == null) return false;

        int n = codepoints.Length;
        var sizes = new (int W, int H)[n];
        for (int i = 0; i < n; i++)
        {
            var img = glyphs[i].Image;
            sizes[i] = img.Data == null ? (0, 0) : (img.Width, img.Height);
        }
        var at = Pack(sizes, Padding, out int w, out int h);

        // White everywhere, the glyphs' coverage as alpha: the drawer tints it with the text colour.
        var pixels = new byte[w * h * 2];
        for (int p = 0; p < pixels.Length; p += 2) pixels[p] = 255;
        var recs = (Rectangle*)RL.MemAlloc((uint)(n * sizeof(Rectangle)));
        for (int i = 0; i < n; i++)
        {
            var (gw, gh) = sizes[i];
            recs[i] = new Rectangle(at[i].X, at[i].Y, gw, gh);
            var img = glyphs[i].Image;
            if (gw == 0 || gh == 0) continue;
            // The library's glyph bitmaps are one byte per pixel, except a space's blank two-byte one.
            int bpp = img.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 1;
            var src = (byte*)img.Data;
            for (int y = 0; y < gh; y++)
                for (int x = 0; x < gw; x++)
                    pixels[((at[i].Y + y) * w + at[i].X + x) * 2 + 1] = src[(y * gw + x) * bpp + (bpp - 1)];
        }

        Texture2D tex;
        fixed (byte* px = pixels)
        {
            var image = new Image { Data = px, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            tex = RL.LoadTextureFromImage(image);
        }
        font = new Font { BaseSize = pixelSize, GlyphCount = n, GlyphPadding = Padding, Texture = tex, Recs = recs, Glyphs = glyphs };
        if (tex.Id == 0)
        {
            RL.UnloadFont(font);
            font = default;
            return false;
        }
        return true;
    }
}
