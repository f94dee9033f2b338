using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Scenes;

/// <summary>
/// The pictures of the stage HUD, painted once from distance functions: the eight emote faces and the white
/// button glyphs (tinted by the images that show them).
/// </summary>
public static class HudArt
{
    private delegate float Sdf(Vector2 p);

    private static readonly Color Face = new(1f, 0.84f, 0.22f), AngryFace = new(1f, 0.5f, 0.25f),
        Ink = new(0.16f, 0.12f, 0.1f), Mouth = new(0.62f, 0.12f, 0.14f), Heart = new(0.93f, 0.2f, 0.32f),
        Tear = new(0.35f, 0.7f, 1f), Glass = new(0.1f, 0.12f, 0.2f), Rim = new(0.09f, 0.2f, 0.38f);

    private static readonly Lazy<Texture[]> s_emotes = new(() => Enumerable.Range(0, 8).Select(PaintEmote).ToArray());
    public static Texture Emote(int i) => s_emotes.Value[i];

    private static readonly Dictionary<string, Sprite> s_glyphs = new();
    public static Sprite Glyph(string name)
    {
        lock (s_glyphs)
        {
            if (!s_glyphs.TryGetValue(name, out var s)) s_glyphs[name] = s = new Sprite("Hud." + name, PaintGlyph(name));
            return s;
        }
    }

    // ---- distance functions (unit square, y down) ---------------------------------------------------------

    private static float Circle(Vector2 p, float cx, float cy, float r) => Vector2.Distance(p, new(cx, cy)) - r;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a; var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - r;
    }

    private static float Box(Vector2 p, float cx, float cy, float hx, float hy, float r)
    {
        var q = Vector2.Abs(p - new Vector2(cx, cy)) - new Vector2(hx - r, hy - r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>The lower (smile) or upper (frown) part of a ring.</summary>
    private static float Arc(Vector2 p, float cx, float cy, float radius, float width, bool lower, float cut = 0f)
    {
        float ring = MathF.Abs(Vector2.Distance(p, new(cx, cy)) - radius) - width;
        float side = lower ? cy + cut - p.Y : p.Y - (cy - cut);
        return MathF.Max(ring, side);
    }

    private static float HeartShape(Vector2 p, float cx, float cy, float s)
    {
        var q = (p - new Vector2(cx, cy)) / s;
        float a = Circle(q, -0.28f, -0.1f, 0.32f), b = Circle(q, 0.28f, -0.1f, 0.32f);
        // A square turned a quarter-turn's half, its lower corner the heart's point.
        var r = new Vector2((q.X + q.Y - 0.05f) * 0.7071f, (q.Y - q.X - 0.05f) * 0.7071f);
        float tip = Box(r, 0, 0, 0.36f, 0.36f, 0.04f);
        return MathF.Min(MathF.Min(a, b), tip) * s;
    }

    private static Texture Paint(int n, params (Sdf Shape, Color Color)[] layers)
    {
        var tex = new Texture(n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                var p = new Vector2((x + 0.5f) / n, (y + 0.5f) / n);
                Color c = Color.clear;
                foreach (var (shape, color) in layers)
                {
                    float cover = Math.Clamp(0.5f - shape(p) * n, 0f, 1f) * color.a;
                    if (cover <= 0) continue;
                    float a = cover + c.a * (1 - cover);
                    c = a <= 0 ? Color.clear : new Color(
                        (color.r * cover + c.r * c.a * (1 - cover)) / a,
                        (color.g * cover + c.g * c.a * (1 - cover)) / a,
                        (color.b * cover + c.b * c.a * (1 - cover)) / a, a);
                }
                tex.SetPixel(x, y, c);
            }
        tex.Apply();
        return tex;
    }

    // ---- the emotes ---------------------------------------------------------------------------------------

    private static Texture PaintEmote(int i)
    {
        var layers = new List<(Sdf, Color)>
        {
            (p => Circle(p, 0.5f, 0.5f, 0.47f), Rim),
            (p => Circle(p, 0.5f, 0.5f, 0.43f), i == 5 ? AngryFace : Face),
            (p => Circle(p, 0.34f, 0.24f, 0.07f), new Color(1f, 1f, 1f, 0.45f)),
        };
        void Eyes(Sdf left, Sdf right, Color c) { layers.Add((left, c)); layers.Add((right, c)); }
        Sdf dotL = p => Circle(p, 0.36f, 0.42f, 0.055f), dotR = p => Circle(p, 0.64f, 0.42f, 0.055f);
        Sdf smile = p => Arc(p, 0.5f, 0.52f, 0.2f, 0.03f, true, 0.02f);
        switch (i)
        {
            case 0: // happy
                Eyes(dotL, dotR, Ink);
                layers.Add((smile, Ink));
                break;
            case 1: // in love
                Eyes(p => HeartShape(p, 0.35f, 0.42f, 0.12f), p => HeartShape(p, 0.65f, 0.42f, 0.12f), Heart);
                layers.Add((smile, Ink));
                break;
            case 2: // laughing
                Eyes(p => Arc(p, 0.36f, 0.44f, 0.07f, 0.022f, false), p => Arc(p, 0.64f, 0.44f, 0.07f, 0.022f, false), Ink);
                layers.Add((p => MathF.Max(Circle(p, 0.5f, 0.56f, 0.2f), 0.56f - p.Y), Mouth));
                layers.Add((p => MathF.Max(Circle(p, 0.5f, 0.56f, 0.2f), MathF.Max(0.56f - p.Y, p.Y - 0.62f)), Color.white));
                break;
            case 3: // surprised
                Eyes(p => Circle(p, 0.36f, 0.4f, 0.07f), p => Circle(p, 0.64f, 0.4f, 0.07f), Ink);
                layers.Add((p => Circle(p, 0.5f, 0.68f, 0.09f), Mouth));
                break;
            case 4: // sad
                Eyes(dotL, dotR, Ink);
                layers.Add((p => Arc(p, 0.5f, 0.8f, 0.17f, 0.03f, false, 0.04f), Ink));
                layers.Add((p => MathF.Min(Circle(p, 0.68f, 0.56f, 0.045f), Segment(p, new(0.68f, 0.47f), new(0.68f, 0.55f), 0.012f)), Tear));
                break;
            case 5: // angry
                Eyes(dotL, dotR, Ink);
                layers.Add((p => Segment(p, new(0.26f, 0.3f), new(0.43f, 0.36f), 0.025f), Ink));
                layers.Add((p => Segment(p, new(0.74f, 0.3f), new(0.57f, 0.36f), 0.025f), Ink));
                layers.Add((p => Arc(p, 0.5f, 0.82f, 0.17f, 0.03f, false, 0.04f), Ink));
                break;
            case 6: // wink
                layers.Add((dotL, Ink));
                layers.Add((p => Segment(p, new(0.58f, 0.42f), new(0.71f, 0.42f), 0.024f), Ink));
                layers.Add((smile, Ink));
                break;
            default: // cool
                layers.Add((p => MathF.Min(MathF.Min(Box(p, 0.35f, 0.42f, 0.12f, 0.075f, 0.05f), Box(p, 0.65f, 0.42f, 0.12f, 0.075f, 0.05f)),
                    Segment(p, new(0.2f, 0.39f), new(0.8f, 0.39f), 0.018f)), Glass));
                layers.Add((p => Arc(p, 0.5f, 0.55f, 0.16f, 0.028f, true, 0.03f), Ink));
                break;
        }
        return Paint(128, layers.ToArray());
    }

    // ---- the glyphs ---------------------------------------------------------------------------------------

    private static Texture PaintGlyph(string name)
    {
        var w = Color.white;
        return name switch
        {
            "Right" => Paint(64, (p => MathF.Min(Segment(p, new(0.38f, 0.24f), new(0.64f, 0.5f), 0.07f), Segment(p, new(0.38f, 0.76f), new(0.64f, 0.5f), 0.07f)), w)),
            "Left" => Paint(64, (p => MathF.Min(Segment(p, new(0.62f, 0.24f), new(0.36f, 0.5f), 0.07f), Segment(p, new(0.62f, 0.76f), new(0.36f, 0.5f), 0.07f)), w)),
            "Back" => Paint(64, (p => MathF.Min(MathF.Min(Segment(p, new(0.3f, 0.5f), new(0.72f, 0.5f), 0.065f), Segment(p, new(0.3f, 0.5f), new(0.48f, 0.32f), 0.065f)), Segment(p, new(0.3f, 0.5f), new(0.48f, 0.68f), 0.065f)), w)),
            "Pause" => Paint(64, (p => MathF.Min(Box(p, 0.37f, 0.5f, 0.08f, 0.24f, 0.04f), Box(p, 0.63f, 0.5f, 0.08f, 0.24f, 0.04f)), w)),
            "Camera" => Paint(64,
                (p => MathF.Max(MathF.Min(Box(p, 0.5f, 0.56f, 0.32f, 0.22f, 0.06f), Box(p, 0.5f, 0.31f, 0.12f, 0.06f, 0.03f)), -Circle(p, 0.5f, 0.57f, 0.13f)), w),
                (p => Circle(p, 0.5f, 0.57f, 0.07f), w)),
            _ => Paint(64, (p => Circle(p, 0.5f, 0.5f, 0.3f), w)),
        };
    }
}
