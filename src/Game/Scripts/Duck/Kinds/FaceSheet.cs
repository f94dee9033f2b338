using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Duck.Kinds;

/// <summary>
/// A face sheet: every <see cref="ManyFacesDuck.Expression"/> drawn on one texture, four faces to a row, and the
/// quad that shows one of them by its texture offset.
/// </summary>
public static class FaceSheet
{
    public const int Columns = 4, Rows = 3, Tile = 64;

    /// <summary>The texture scale that shows one tile of the sheet.</summary>
    public static Vector2 TileScale => new(1f / Columns, 1f / Rows);

    /// <summary>The texture offset of a face's tile (faces in order, left to right, top row first).</summary>
    public static Vector2 OffsetOf(ManyFacesDuck.Expression face)
    {
        int i = (int)face;
        return new Vector2(i % Columns / (float)Columns, i / Columns / (float)Rows);
    }

    /// <summary>The tiles of every face of the sheet.</summary>
    public static List<ManyFacesDuck.ExpressionTile> Tiles()
        => Enum.GetValues<ManyFacesDuck.Expression>().Select(e => new ManyFacesDuck.ExpressionTile(e, OffsetOf(e))).ToList();

    /// <summary>
    /// Draws the sheet: each face in <paramref name="ink"/> on a patch of <paramref name="skin"/>, a disc for a
    /// round head or the whole tile for a screen.
    /// </summary>
    public static Texture Build(Color skin, Color ink, bool screen)
    {
        var t = new Texture(Columns * Tile, Rows * Tile);
        foreach (var face in Enum.GetValues<ManyFacesDuck.Expression>())
        {
            int i = (int)face;
            var p = new Painter(t, i % Columns * Tile, i / Columns * Tile, ink);
            if (screen) p.Rect(2, 2, Tile - 2, Tile - 2, skin);
            else p.Disc(32, 32, 30, skin);
            Draw(p, face);
        }
        t.Apply();
        return t;
    }

    private static void Draw(Painter p, ManyFacesDuck.Expression face)
    {
        switch (face)
        {
            case ManyFacesDuck.Expression.Angry:
                p.Line(12, 16, 27, 23, 3); p.Line(52, 16, 37, 23, 3);
                p.Disc(21, 28, 4); p.Disc(43, 28, 4);
                p.Arc(32, 54, 11, 200, 340, 3);
                break;
            case ManyFacesDuck.Expression.Happy:
                p.Arc(21, 29, 6, 200, 340, 3); p.Arc(43, 29, 6, 200, 340, 3);
                p.Arc(32, 36, 14, 20, 160, 3);
                break;
            case ManyFacesDuck.Expression.Normal:
                p.Disc(21, 26, 5); p.Disc(43, 26, 5);
                p.Line(24, 45, 40, 45, 3);
                break;
            case ManyFacesDuck.Expression.Ehm:
                p.Disc(21, 27, 4); p.Disc(43, 27, 5);
                p.Line(14, 17, 27, 19, 3); p.Line(37, 14, 51, 12, 3);
                p.Line(22, 46, 30, 43, 3); p.Line(30, 43, 36, 47, 3); p.Line(36, 47, 43, 44, 3);
                break;
            case ManyFacesDuck.Expression.Love:
                p.Heart(21, 27, 7, new Color(0.9f, 0.1f, 0.25f)); p.Heart(43, 27, 7, new Color(0.9f, 0.1f, 0.25f));
                p.Arc(32, 38, 11, 20, 160, 3);
                break;
            case ManyFacesDuck.Expression.Dead:
                p.Line(15, 21, 27, 33, 3); p.Line(27, 21, 15, 33, 3);
                p.Line(37, 21, 49, 33, 3); p.Line(49, 21, 37, 33, 3);
                p.Line(23, 46, 41, 46, 3);
                break;
            case ManyFacesDuck.Expression.Alien:
                p.Ellipse(20, 28, 8, 12, -0.5f); p.Ellipse(44, 28, 8, 12, 0.5f);
                p.Line(29, 48, 35, 48, 2);
                break;
            case ManyFacesDuck.Expression.Exe:
                p.Line(14, 22, 26, 30, 3); p.Line(26, 30, 14, 38, 3);
                p.Line(30, 40, 48, 40, 3);
                break;
            case ManyFacesDuck.Expression.Error:
                p.Line(32, 14, 32, 38, 4); p.Disc(32, 47, 3);
                break;
        }
    }

    /// <summary>A quad of side 1 facing +Z (the way a duck looks), its top-left corner at uv (0, 0).</summary>
    public static Mesh Quad()
    {
        var n = Vector3.UnitZ;
        // Seen from the front, the duck's +X is on the viewer's left.
        var v = new[] { new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0) };
        var uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) };
        return new Mesh("FaceQuad", v, new[] { n, n, n, n }, uv, new ushort[] { 0, 1, 2, 0, 2, 3 });
    }

    private readonly struct Painter(Texture t, int ox, int oy, Color ink)
    {
        private void Put(int x, int y, Color c) { if ((uint)x < Tile && (uint)y < Tile) t.SetPixel(ox + x, oy + y, c); }

        public void Rect(int x0, int y0, int x1, int y1, Color c)
        {
            for (int y = y0; y < y1; y++) for (int x = x0; x < x1; x++) Put(x, y, c);
        }

        public void Disc(float cx, float cy, float r, Color? c = null)
        {
            for (int y = (int)(cy - r); y <= cy + r; y++)
                for (int x = (int)(cx - r); x <= cx + r; x++)
                    if ((x - cx) * (x - cx) + (y - cy) * (y - cy) <= r * r) Put(x, y, c ?? ink);
        }

        public void Ellipse(float cx, float cy, float rx, float ry, float tilt)
        {
            float cs = MathF.Cos(tilt), sn = MathF.Sin(tilt);
            for (int y = (int)(cy - ry); y <= cy + ry; y++)
                for (int x = (int)(cx - ry); x <= cx + ry; x++)
                {
                    float dx = x - cx, dy = y - cy;
                    float u = dx * cs + dy * sn, w = -dx * sn + dy * cs;
                    if (u * u / (rx * rx) + w * w / (ry * ry) <= 1f) Put(x, y, ink);
                }
        }

        public void Line(float x0, float y0, float x1, float y1, float width)
        {
            int steps = (int)MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0)) * 2 + 1;
            for (int s = 0; s <= steps; s++)
            {
                float k = s / (float)steps;
                Disc(x0 + (x1 - x0) * k, y0 + (y1 - y0) * k, width * 0.5f);
            }
        }

        /// <summary>An arc of the circle, angles in degrees measured clockwise from the right (y grows downwards).</summary>
        public void Arc(float cx, float cy, float r, float from, float to, float width)
        {
            for (float a = from; a <= to; a += 3f)
            {
                float rad = a * MathF.PI / 180f;
                Disc(cx + MathF.Cos(rad) * r, cy + MathF.Sin(rad) * r, width * 0.5f);
            }
        }

        public void Heart(float cx, float cy, float r, Color c)
        {
            Disc(cx - r * 0.5f, cy - r * 0.2f, r * 0.55f, c);
            Disc(cx + r * 0.5f, cy - r * 0.2f, r * 0.55f, c);
            for (int y = 0; y <= r; y++)
            {
                float half = r * (1f - y / r);
                for (int x = (int)(cx - half); x <= cx + half; x++) Put(x, (int)(cy + y * 0.9f), c);
            }
        }
    }
}
