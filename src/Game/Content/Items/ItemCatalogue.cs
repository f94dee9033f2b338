using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Localization;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Items;

/// <summary>
/// The collectible items of the game, with their pictures drawn here once per World: the soda cans (two of them
/// the garden puzzle's), the notes left on the other stages and the safe duck's paper.
/// </summary>
public static class ItemCatalogue
{
    public const string Table = "UI_Strings";
    public const string CanRed = "item_can_0", CanBlue = "item_can_1", CanGreen = "item_can_2", NoteRoof = "item_note_0", NoteSpace = "item_note_1";

    private static readonly WorldLocal<List<Item>> s_items = new(Build);

    /// <summary>Every item in the game (one list per World).</summary>
    public static IReadOnlyList<Item> All => s_items.Value;

    public static Item Get(string id) => All.First(i => i.ID == id);

    private static List<Item> Build() => new()
    {
        Make(CanRed, "ITEM_CAN_0", ItemPictures.Can(new Color(0.86f, 0.16f, 0.18f))),
        Make(CanBlue, "ITEM_CAN_1", ItemPictures.Can(new Color(0.16f, 0.42f, 0.86f))),
        Make(CanGreen, "ITEM_CAN_2", ItemPictures.Can(new Color(0.2f, 0.66f, 0.32f))),
        Make(NoteRoof, "ITEM_NOTE_0", ItemPictures.Note(new Color(0.98f, 0.94f, 0.78f)), ItemPictures.NoteFull(new Color(0.98f, 0.94f, 0.78f))),
        Make(NoteSpace, "ITEM_NOTE_1", ItemPictures.Note(new Color(0.82f, 0.93f, 0.98f)), ItemPictures.NoteFull(new Color(0.82f, 0.93f, 0.98f))),
        // The paper the safe duck keeps; its duck gives it when the safe opens.
        Make(DuckKinds.SafePaperItem, "ITEM_SAFE_PAPER", ItemPictures.Note(new Color(0.97f, 0.95f, 0.86f)), ItemPictures.NoteFull(new Color(0.97f, 0.95f, 0.86f))),
    };

    private static Item Make(string id, string nameKey, (Texture Normal, Texture Over) preview, Texture? special = null) => new()
    {
        ID = id,
        itemName = new LocalizedString(Table, nameKey),
        previewSprite = new Sprite(id, preview.Normal),
        previewSpriteOver = new Sprite(id + "Over", preview.Over),
        specialSprite = special != null ? new Sprite(id + "Full", special) : null,
    };
}

/// <summary>The items' pictures, painted pixel by pixel from a few soft shapes.</summary>
internal static class ItemPictures
{
    private const int Size = 160;
    private static readonly Color Outline = new(0.09f, 0.2f, 0.38f);
    private static readonly Color Glow = new(1f, 0.84f, 0.2f, 0.9f);

    public static (Texture, Texture) Can(Color body)
    {
        Color? Sample(Vector2 p)
        {
            float d = Box(p, new(0.5f, 0.52f), new(0.24f, 0.36f), 0.07f);
            if (d > 0.02f) return null;
            if (d > 0f) return Outline;
            var silver = new Color(0.84f, 0.86f, 0.9f);
            if (p.Y < 0.22f || p.Y > 0.83f) return Shade(silver, p);
            // A white wave across the label and a highlight stripe down the left.
            float wave = 0.52f + 0.05f * MathF.Sin((p.X - 0.3f) * 18f);
            if (MathF.Abs(p.Y - wave) < 0.045f) return Color.white;
            if (p.X > 0.33f && p.X < 0.37f) return Mix(body, Color.white, 0.45f);
            return Shade(body, p);
        }
        return (Paint(Sample, false), Paint(Sample, true));
    }

    public static (Texture, Texture) Note(Color paper)
    {
        Color? Sample(Vector2 p) => Paper(p, paper, new(0.5f, 0.5f), new(0.3f, 0.36f), 5);
        return (Paint(Sample, false), Paint(Sample, true));
    }

    public static Texture NoteFull(Color paper) => Paint(p => Paper(p, paper, new(0.5f, 0.5f), new(0.4f, 0.46f), 9), false, 512);

    private static Color? Paper(Vector2 p, Color paper, Vector2 c, Vector2 half, int lines)
    {
        float d = Box(p, c, half, 0.02f);
        if (d > 0.012f) return null;
        if (d > 0f) return Outline;
        // The folded top-right corner.
        var corner = c + new Vector2(half.X, -half.Y);
        float fold = half.X * 0.35f;
        float along = corner.X - p.X + (p.Y - corner.Y);
        if (along < fold) return along > fold - 0.012f ? Outline : Mix(paper, Outline, 0.22f);
        float top = c.Y - half.Y + half.Y * 0.45f, step = half.Y * 1.3f / lines;
        for (int i = 0; i < lines; i++)
        {
            float y = top + i * step;
            float end = i == lines - 1 ? c.X : c.X + half.X * 0.7f;
            if (MathF.Abs(p.Y - y) < step * 0.12f && p.X > c.X - half.X * 0.7f && p.X < end) return new Color(0.4f, 0.5f, 0.66f);
        }
        // A little duck stamp at the bottom right.
        var stamp = c + new Vector2(half.X * 0.55f, half.Y * 0.72f);
        if ((p - stamp).Length() < half.X * 0.18f) return (p - stamp).Length() < half.X * 0.14f ? new Color(1f, 0.84f, 0.2f) : new Color(1f, 0.55f, 0.12f);
        return paper;
    }

    // Painted when first shown (the catalogue is built at start-up, for records and menus that may never show them).
    private static Texture Paint(Func<Vector2, Color?> sample, bool glow, int n = Size) => Texture.Deferred(n, n, () => PaintNow(sample, glow, n));

    private static Texture PaintNow(Func<Vector2, Color?> sample, bool glow, int n)
    {
        var tex = new Texture(n, n);
        const int ss = 3;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int sy = 0; sy < ss; sy++)
                    for (int sx = 0; sx < ss; sx++)
                    {
                        var p = new Vector2((x + (sx + 0.5f) / ss) / n, (y + (sy + 0.5f) / ss) / n);
                        var c = sample(p) ?? (glow ? GlowAt(p) : Color.clear);
                        r += c.r * c.a; g += c.g * c.a; b += c.b * c.a; a += c.a;
                    }
                const float k = ss * ss;
                tex.SetPixel(x, y, a > 0 ? new Color(r / a, g / a, b / a, a / k) : Color.clear);
            }
        tex.Apply();
        return tex;
    }

    private static Color GlowAt(Vector2 p)
    {
        float d = (p - new Vector2(0.5f)).Length();
        return d < 0.48f ? Glow.WithAlpha(Glow.a * MathF.Min(1f, (0.48f - d) * 6f)) : Color.clear;
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - c) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    }

    private static Color Shade(Color c, Vector2 p)
    {
        float k = 1.08f - 0.3f * MathF.Abs(p.X - 0.42f) * 2.5f;
        return new Color(MathF.Min(1, c.r * k), MathF.Min(1, c.g * k), MathF.Min(1, c.b * k));
    }

    private static Color Mix(Color a, Color b, float t) => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);
}
