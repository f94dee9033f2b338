using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.UI;

/// <summary>
/// A text in the object's rectangle: font, size (canvas units), colour, alignment and word wrapping. Unless
/// <see cref="literal"/> is set, <c>&lt;color=#RRGGBBAA&gt;...&lt;/color&gt;</c> colours a part of it. Every text
/// that comes from a player or a peer (names, room ids, typed text) must be literal, so that what they typed is
/// what is shown. A text is not a pointer target unless <see cref="Graphic.raycastTarget"/> is turned on, so a
/// label never hides the button it sits on.
/// </summary>
public sealed class Text : Graphic
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    /// <summary>Index of the font family (0: the game's sans with its CJK fallbacks).</summary>
    public int font;
    public float fontSize = 32;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public bool wrap = true;
    /// <summary>Shows markup as typed.</summary>
    public bool literal;

    /// <summary>Stands for a '&lt;' that starts no markup; it is drawn as '&lt;'.</summary>
    public const char EscapedAngle = '\uE000';

    /// <summary>A player's or peer's text to place inside marked-up text: its '&lt;' never opens or closes a tag.</summary>
    public static string EscapeMarkup(string? s) => (s ?? "").Replace('<', EscapedAngle);
    public float lineSpacing = 1f;

    public Text() { raycastTarget = false; }

    // The last layouts, by what they depend on: a text is laid out for its drawing and for its preferred size
    // every frame, and a layout allocates its lines; an unchanged text reuses them.
    private readonly record struct LayoutKey(string Text, bool Literal, float SizePx, int Font, float MaxWidth, ITextMeasurer Measurer);
    private LayoutKey _key0, _key1;
    private List<TextLine>? _lines0, _lines1;
    private bool _nextSlot;

    private List<TextLine> Lines(float sizePx, float maxWidth, ITextMeasurer m)
    {
        var key = new LayoutKey(_text, literal, sizePx, font, maxWidth, m);
        if (_lines0 != null && _key0 == key) return _lines0;
        if (_lines1 != null && _key1 == key) return _lines1;
        var lines = TextLayout.Layout(TextLayout.Parse(_text, literal), sizePx, font, maxWidth, m);
        if (_nextSlot) { _key1 = key; _lines1 = lines; } else { _key0 = key; _lines0 = lines; }
        _nextSlot = !_nextSlot;
        return lines;
    }

    /// <summary>The width the text needs on one line, in canvas units.</summary>
    public float preferredWidth
    {
        get
        {
            var m = UISystem.Of(world).Measurer;
            float max = 0;
            foreach (var line in Lines(fontSize, float.PositiveInfinity, m))
                max = MathF.Max(max, line.Width);
            return max;
        }
    }

    /// <summary>The height the text needs at the current width, in canvas units.</summary>
    public float preferredHeight
    {
        get
        {
            var m = UISystem.Of(world).Measurer;
            float w = wrap ? rectTransform.rect.width : float.PositiveInfinity;
            int n = Lines(fontSize, w, m).Count;
            return n * m.LineHeight(fontSize, font) * lineSpacing;
        }
    }

    internal override void Draw(UiDrawContext ctx, RectTransform rt, Matrix3x2 m)
    {
        if (_text.Length == 0) return;
        var (center, size, _) = ScreenBox(rt.rect, m);
        float unitsToPx = rt.rect.height > 0 ? size.Y / rt.rect.height : new Vector2(m.M21, m.M22).Length();
        float px = fontSize * unitsToPx;
        if (px < 1f) return;
        var baseColor = DrawColor(color, ctx);
        var lines = Lines(px, wrap ? size.X : float.PositiveInfinity, ctx.Measurer);
        float lh = ctx.Measurer.LineHeight(px, font) * lineSpacing;
        float total = lines.Count * lh;
        float left = center.X - size.X / 2f, top = center.Y - size.Y / 2f;
        int col = (int)alignment % 3, row = (int)alignment / 3;
        float y = row switch { 0 => top, 1 => top + (size.Y - total) / 2f, _ => top + size.Y - total };
        foreach (var line in lines)
        {
            float x = col switch { 0 => left, 1 => left + (size.X - line.Width) / 2f, _ => left + size.X - line.Width };
            foreach (var run in line.Runs)
            {
                var c = run.Color is { } rc ? DrawColor(rc, ctx) with { a = rc.a * stateTint.a * ctx.Alpha * color.a } : baseColor;
                if (c.a > 0 && run.Text.Length > 0)
                    ctx.AddClipped(new OverlayCommand(OverlayKind.Text, x, y, 0, lh, c, Text: run.Text, FontSize: px, Font: font));
                x += ctx.Measurer.Measure(run.Text, px, font);
            }
            y += lh;
        }
    }
}
