using System.Collections.Concurrent;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// The stage screen's picture of each stage, painted in code: the pool in its garden, the roof-top pool among the
/// towers at dusk, the frozen lake under snowy peaks and the pond under the stars, each with one of the stage's
/// own ducks afloat. Painted once per stage and shared by every World.
/// </summary>
public static class StagePicture
{
    public const int Width = 640, Height = 360;
    private static readonly ConcurrentDictionary<string, Texture> s_cache = new();

    /// <summary>The picture of <paramref name="stageID"/>; a stage without a painting of its own gets the pool's.</summary>
    /// <remarks>Painted when first shown (the stage screen), not when the title builds its screens.</remarks>
    public static Texture Get(string stageID) => s_cache.GetOrAdd(stageID, id => Texture.Deferred(Width, Height, () => Paint(id)));

    private static Texture Paint(string stageID)
    {
        var p = new Painter(Width, Height);
        string duck;
        switch (stageID)
        {
            case StageCatalogue.RooftopStageId: Rooftop(p); duck = "DLC6Duck1Cleaner"; break;
            case StageCatalogue.WinterStageId: Winter(p); duck = "DuckWinter4Skier"; break;
            case StageCatalogue.SpaceStageId: Space(p); duck = "DLC4Duck9Planet"; break;
            default: Pool(p); duck = "Duck1Base"; break;
        }
        if (!DuckCatalogue.Contains(duck)) duck = DuckCatalogue.DuckIds.First();
        p.Blit(DuckPortrait.Get(duck, 150), Width / 2 - 75, 178);
        p.Ellipse(new Vector2(Width / 2f, 318), new Vector2(70, 9), new Color(1, 1, 1, 0.35f));
        return p.ToTexture();
    }

    private static void Pool(Painter p)
    {
        p.Gradient(0, 1, new Color(0.45f, 0.72f, 0.98f), new Color(0.82f, 0.93f, 1f));
        p.Ellipse(new Vector2(520, 70), new Vector2(34, 34), new Color(1f, 0.95f, 0.6f));
        for (int i = 0; i < 3; i++) p.Ellipse(new Vector2(120 + i * 150, 60 + (i % 2) * 20), new Vector2(60, 18), new Color(1, 1, 1, 0.85f));
        p.Rect(0, 150, Width, 60, new Color(0.3f, 0.62f, 0.3f));
        for (int x = 0; x < Width; x += 36) p.Ellipse(new Vector2(x + 18, 152), new Vector2(26, 22), new Color(0.24f, 0.55f, 0.26f));
        p.Rect(0, 200, Width, 160, new Color(0.96f, 0.9f, 0.76f));
        p.Rect(40, 222, Width - 80, 124, new Color(0.22f, 0.6f, 0.88f));
        for (int x = 40; x < Width - 40; x += 26) p.Rect(x, 222, 2, 124, new Color(0.3f, 0.68f, 0.92f));
        Ripples(p, 232, 340, new Color(0.6f, 0.86f, 1f, 0.7f));
    }

    private static void Rooftop(Painter p)
    {
        p.Gradient(0, 1, new Color(0.32f, 0.22f, 0.5f), new Color(1f, 0.62f, 0.38f));
        p.Ellipse(new Vector2(470, 150), new Vector2(44, 44), new Color(1f, 0.8f, 0.45f));
        var rng = new Random(6);
        for (int x = -10; x < Width; x += 70)
        {
            int h = 70 + rng.Next(110), w = 50 + rng.Next(30);
            p.Rect(x, 210 - h, w, h, new Color(0.16f, 0.14f, 0.3f));
            for (int wy = 210 - h + 10; wy < 200; wy += 18)
                for (int wx = x + 8; wx < x + w - 8; wx += 14)
                    if (rng.Next(3) > 0) p.Rect(wx, wy, 7, 9, new Color(1f, 0.85f, 0.45f, 0.9f));
        }
        p.Rect(0, 205, Width, 155, new Color(0.55f, 0.55f, 0.6f));
        p.Rect(50, 228, Width - 100, 118, new Color(0.16f, 0.5f, 0.8f));
        Ripples(p, 238, 340, new Color(1f, 0.75f, 0.55f, 0.55f));
    }

    private static void Winter(Painter p)
    {
        p.Gradient(0, 1, new Color(0.62f, 0.78f, 0.95f), new Color(0.92f, 0.96f, 1f));
        p.Triangle(new(-40, 220), new(170, 40), new(380, 220), new Color(0.7f, 0.76f, 0.88f));
        p.Triangle(new(220, 220), new(460, 60), new(700, 220), new Color(0.62f, 0.7f, 0.84f));
        p.Triangle(new(120, 88), new(170, 40), new(220, 88), Color.white);
        p.Triangle(new(405, 96), new(460, 60), new(515, 96), Color.white);
        p.Rect(0, 200, Width, 160, new Color(0.97f, 0.98f, 1f));
        for (int i = 0; i < 7; i++)
        {
            float x = 20 + i * 100 + (i % 2) * 30;
            p.Triangle(new(x - 22, 214), new(x, 160), new(x + 22, 214), new Color(0.12f, 0.4f, 0.3f));
            p.Triangle(new(x - 12, 178), new(x, 160), new(x + 12, 178), Color.white);
        }
        p.Ellipse(new Vector2(Width / 2f, 290), new Vector2(290, 62), new Color(0.5f, 0.78f, 0.95f));
        Ripples(p, 250, 335, new Color(0.85f, 0.95f, 1f, 0.7f), 180);
        var rng = new Random(2);
        for (int i = 0; i < 90; i++) p.Ellipse(new Vector2(rng.Next(Width), rng.Next(200)), new Vector2(2.2f), new Color(1, 1, 1, 0.9f));
    }

    private static void Space(Painter p)
    {
        p.Gradient(0, 1, new Color(0.04f, 0.02f, 0.12f), new Color(0.22f, 0.1f, 0.38f));
        var rng = new Random(4);
        for (int i = 0; i < 160; i++)
        {
            float r = rng.Next(3) == 0 ? 1.8f : 1.1f;
            p.Ellipse(new Vector2(rng.Next(Width), rng.Next(230)), new Vector2(r), new Color(1, 1, 0.9f, 0.6f + rng.Next(40) / 100f));
        }
        p.Ellipse(new Vector2(130, 95), new Vector2(58, 58), new Color(0.95f, 0.55f, 0.3f));
        p.Ellipse(new Vector2(115, 80), new Vector2(18, 12), new Color(1f, 0.7f, 0.45f));
        p.Ring(new Vector2(130, 95), new Vector2(100, 22), 5, new Color(1f, 0.85f, 0.6f, 0.9f));
        p.Ellipse(new Vector2(520, 60), new Vector2(16, 16), new Color(0.6f, 0.85f, 1f));
        p.Rect(0, 215, Width, 145, new Color(0.35f, 0.36f, 0.45f));
        p.Rect(40, 236, Width - 80, 110, new Color(0.1f, 0.55f, 0.6f));
        Ripples(p, 246, 340, new Color(0.5f, 1f, 0.9f, 0.5f));
    }

    private static void Ripples(Painter p, int top, int bottom, Color c, float halfWidth = 0)
    {
        var rng = new Random(top);
        for (int y = top + 8; y < bottom; y += 16)
            for (int k = 0; k < 4; k++)
            {
                float x = halfWidth > 0 ? Width / 2f - halfWidth + rng.Next((int)(2 * halfWidth)) : 70 + rng.Next(Width - 140);
                p.Ellipse(new Vector2(x, y), new Vector2(18 + rng.Next(16), 2.2f), c);
            }
    }

    /// <summary>A small canvas with alpha blending, two samples per axis at shape edges.</summary>
    private sealed class Painter
    {
        private readonly int _w, _h;
        private readonly Color[] _px;

        public Painter(int w, int h) { _w = w; _h = h; _px = new Color[w * h]; }

        private void Blend(int x, int y, Color c, float coverage = 1f)
        {
            if ((uint)x >= _w || (uint)y >= _h) return;
            float a = c.a * coverage;
            if (a <= 0) return;
            ref var d = ref _px[y * _w + x];
            d = new Color(d.r + (c.r - d.r) * a, d.g + (c.g - d.g) * a, d.b + (c.b - d.b) * a, MathF.Min(1, d.a + a * (1 - d.a)));
        }

        public void Gradient(float from, float to, Color top, Color bottom)
        {
            for (int y = 0; y < _h; y++)
            {
                float t = Math.Clamp(((float)y / _h - from) / (to - from), 0, 1);
                var c = new Color(top.r + (bottom.r - top.r) * t, top.g + (bottom.g - top.g) * t, top.b + (bottom.b - top.b) * t, 1);
                for (int x = 0; x < _w; x++) _px[y * _w + x] = c;
            }
        }

        public void Rect(int x, int y, int w, int h, Color c)
        {
            for (int yy = Math.Max(0, y); yy < Math.Min(_h, y + h); yy++)
                for (int xx = Math.Max(0, x); xx < Math.Min(_w, x + w); xx++) Blend(xx, yy, c);
        }

        private void Shape(Vector2 min, Vector2 max, Func<Vector2, bool> inside, Color c)
        {
            int x0 = Math.Max(0, (int)min.X - 1), x1 = Math.Min(_w - 1, (int)max.X + 1);
            int y0 = Math.Max(0, (int)min.Y - 1), y1 = Math.Min(_h - 1, (int)max.Y + 1);
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    int hits = 0;
                    for (int s = 0; s < 4; s++)
                        if (inside(new Vector2(x + 0.25f + (s % 2) * 0.5f, y + 0.25f + (s / 2) * 0.5f))) hits++;
                    if (hits > 0) Blend(x, y, c, hits / 4f);
                }
        }

        public void Ellipse(Vector2 c, Vector2 r, Color col)
            => Shape(c - r, c + r, p => (((p - c) / r)).LengthSquared() <= 1, col);

        public void Ring(Vector2 c, Vector2 r, float thickness, Color col)
            => Shape(c - r - new Vector2(thickness), c + r + new Vector2(thickness), p =>
            {
                float outer = ((p - c) / (r + new Vector2(thickness))).LengthSquared();
                float inner = ((p - c) / r).LengthSquared();
                // The half behind the planet stays hidden.
                return outer <= 1 && inner > 1 && (p.Y > c.Y || MathF.Abs(p.X - c.X) > r.X * 0.58f);
            }, col);

        public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color col)
        {
            var min = Vector2.Min(a, Vector2.Min(b, c));
            var max = Vector2.Max(a, Vector2.Max(b, c));
            Shape(min, max, p =>
            {
                float d1 = Cross(a, b, p), d2 = Cross(b, c, p), d3 = Cross(c, a, p);
                bool neg = d1 < 0 || d2 < 0 || d3 < 0, pos = d1 > 0 || d2 > 0 || d3 > 0;
                return !(neg && pos);
            }, col);
        }

        private static float Cross(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);

        public void Blit(Texture t, int left, int top)
        {
            for (int y = 0; y < t.Height; y++)
                for (int x = 0; x < t.Width; x++)
                {
                    int i = (y * t.Width + x) * 4;
                    var px = t.Pixels;
                    Blend(left + x, top + y, new Color(px[i] / 255f, px[i + 1] / 255f, px[i + 2] / 255f, px[i + 3] / 255f));
                }
        }

        public Texture ToTexture()
        {
            var tex = new Texture(_w, _h);
            for (int y = 0; y < _h; y++)
                for (int x = 0; x < _w; x++) tex.SetPixel(x, y, _px[y * _w + x] with { a = 1 });
            tex.Apply();
            return tex;
        }
    }
}
