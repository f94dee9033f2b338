using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;
using DuckPond.Engine.UI;

namespace DuckPond.Engine.Tests.UI;

public class DrawingTests
{
    private static OverlayCommand Only(DrawList list, Func<OverlayCommand, bool> which) => Assert.Single(list.Overlay, c => which(c));

    [Fact]
    public void Nested_group_alphas_multiply_and_alpha_zero_draws_nothing()
    {
        using var s = new UiScene();
        var outer = UiFactory.Rect("Outer", s.Root, Vector2.Zero, new(400, 400));
        var inner = UiFactory.Rect("Inner", outer.transform, Vector2.Zero, new(300, 300));
        outer.sceneObject.AddComponent<CanvasGroup>().alpha = 0.5f;
        var innerGroup = inner.sceneObject.AddComponent<CanvasGroup>();
        innerGroup.alpha = 0.5f;
        var img = UiFactory.Image("Img", inner.transform, Vector2.Zero, new(100, 100), new Color(1, 0, 0, 1));

        var cmd = Only(s.Draw(), c => c.Kind == OverlayKind.Rect);
        Assert.Equal(0.25f, cmd.Color.a, 4);
        Assert.Equal(0.25f, CanvasGroup.Effective(img.sceneObject).Alpha, 4);

        innerGroup.alpha = 0;
        Assert.Empty(s.Draw().Overlay);
    }

    [Fact]
    public void Literal_text_shows_markup_as_typed_and_markup_text_colours_its_part()
    {
        using var s = new UiScene();
        var literal = UiFactory.Text("Name", s.Root, new(0, 100), new(800, 60), "<color=#FF0000FF>x", 30, TextAnchor.MiddleLeft, Color.white);
        literal.literal = true;
        var marked = UiFactory.Text("Msg", s.Root, new(0, -100), new(800, 60), "a <color=#FF0000FF>x</color> b", 30, TextAnchor.MiddleLeft, Color.white);

        var texts = s.Draw().Overlay.Where(c => c.Kind == OverlayKind.Text).ToList();

        var lit = Assert.Single(texts, c => c.Y < 360);
        Assert.Equal("<color=#FF0000FF>x", lit.Text);
        Assert.Equal(Color.white, lit.Color);
        var runs = texts.Where(c => c.Y > 360).ToList();
        Assert.Equal(new[] { "a ", "x", " b" }, runs.Select(r => r.Text));
        Assert.Equal(new Color(1, 0, 0, 1), runs[1].Color);
        Assert.True(runs[0].X < runs[1].X && runs[1].X < runs[2].X);
    }

    [Theory]
    [InlineData("<color=red>x", "<color=red>x")]           // only hex colours are markup
    [InlineData("<color=#00FF00>x</color></color>", "x</color>")]
    [InlineData("<b>x</b>", "<b>x</b>")]
    [InlineData("x <color=#00FF00", "x <color=#00FF00")]
    public void Markup_outside_the_colour_subset_is_shown_as_typed(string text, string shown)
    {
        using var s = new UiScene();
        UiFactory.Text("T", s.Root, Vector2.Zero, new(1000, 60), text, 30, TextAnchor.MiddleLeft, Color.white);
        var texts = s.Draw().Overlay.Where(c => c.Kind == OverlayKind.Text).Select(c => c.Text);
        Assert.Equal(shown, string.Concat(texts));
    }

    [Fact]
    public void Text_wraps_at_word_boundaries_and_breaks_cjk_anywhere()
    {
        using var s = new UiScene();
        // The headless measure: 0.55 em per Latin letter, 1 em per CJK character; 30 units at 2/3 px per unit = 20 px.
        UiFactory.Text("Latin", s.Root, new(0, 200), new(300, 300), "duck duck duck duck", 30, TextAnchor.UpperLeft, Color.white);
        UiFactory.Text("Kana", s.Root, new(0, -200), new(150, 300), "アヒルアヒルアヒル", 30, TextAnchor.UpperLeft, Color.white);
        var texts = s.Draw().Overlay.Where(c => c.Kind == OverlayKind.Text).ToList();
        var latin = texts.Where(c => c.Text!.Contains("duck")).ToList();
        Assert.True(latin.Count >= 2);
        Assert.All(latin, l => Assert.DoesNotContain("duc k", l.Text));
        Assert.All(latin, l => Assert.False(l.Text!.StartsWith(' ') || l.Text.EndsWith(' ')));
        var kana = texts.Where(c => c.Text!.Contains('ア') || c.Text.Contains('ヒ') || c.Text.Contains('ル')).ToList();
        Assert.Equal(2, kana.Count); // 100 px wide: 5 characters of 20 px a line
        Assert.Equal("アヒルアヒ", kana[0].Text);
    }

    [Fact]
    public void Canvas_scales_with_screen_height_and_rects_follow_anchors_pivot_scale_and_rotation()
    {
        using var s = new UiScene();
        Assert.Equal(720f / 1080f, s.Canvas.scaleFactor, 4);
        Assert.Equal(1920f, s.Canvas.canvasSize.X, 2);

        // Top-right corner, 200 x 100, pivot at its own top-right.
        var corner = UiFactory.Rect("Corner", s.Root, Vector2.Zero, new(200, 100));
        corner.anchorMin = corner.anchorMax = corner.pivot = Vector2.One;
        var b = corner.screenBounds;
        Assert.Equal(1280f, b.xMax, 2);
        Assert.Equal(0f, b.yMin, 2);
        Assert.Equal(200f * 720 / 1080, b.width, 2);

        // Stretched with offsets: 20 units in from every side.
        var fill = UiFactory.Rect("Fill", s.Root, Vector2.Zero, Vector2.Zero);
        fill.Stretch();
        fill.offsetMin = new(20, 20);
        fill.offsetMax = new(-20, -20);
        Assert.Equal(new Vector2(1880, 1040), fill.rect.size);

        // Scale and a quarter turn: a wide rect becomes a tall one on screen, and hits follow.
        var turned = UiFactory.Rect("Turned", s.Root, Vector2.Zero, new(300, 60));
        turned.transform.localScale = new Vector3(2, 1, 1);
        turned.rotationZ = 90;
        var tb = turned.screenBounds;
        Assert.Equal(60f * 720 / 1080, tb.width, 1);
        Assert.Equal(600f * 720 / 1080, tb.height, 1);
        Assert.True(turned.ContainsScreenPoint(new Vector2(640, 360 - 150)));
        Assert.False(turned.ContainsScreenPoint(new Vector2(640 + 150, 360)));
    }

    [Fact]
    public void Draw_order_is_hierarchy_order_and_canvases_sort_by_order()
    {
        using var s = new UiScene();
        var top = UiFactory.Canvas("Top", sortingOrder: 5);
        UiFactory.Image("OnTop", top.transform, Vector2.Zero, new(10, 10), Color.red);
        var a = UiFactory.Image("A", s.Root, Vector2.Zero, new(10, 10), Color.green);
        var b = UiFactory.Image("B", s.Root, Vector2.Zero, new(10, 10), Color.blue);

        Assert.Equal(new[] { Color.green, Color.blue, Color.red }, s.Draw().Overlay.Select(c => c.Color));
        a.rectTransform.BringToFront();
        Assert.Equal(new[] { Color.blue, Color.green, Color.red }, s.Draw().Overlay.Select(c => c.Color));
    }

    [Fact]
    public void Images_carry_fill_amount_radius_and_the_clip_of_their_mask()
    {
        using var s = new UiScene();
        var mask = UiFactory.Rect("Mask", s.Root, Vector2.Zero, new(300, 300));
        mask.sceneObject.AddComponent<RectMask>();
        var img = UiFactory.Image("Bar", mask.transform, Vector2.Zero, new(600, 30), Color.white, radius: 15);
        img.fillAmount = 1.7f;
        Assert.Equal(1f, img.fillAmount);
        img.fillAmount = 0.4f;

        var c = Only(s.Draw(), x => x.Kind == OverlayKind.Rect);
        Assert.Equal(0.4f, c.FillAmount);
        Assert.Equal(10f, c.Radius, 3);
        Assert.Equal(mask.screenBounds.width, c.ClipW, 3);
        Assert.Equal(mask.screenBounds.x, c.ClipX, 3);
    }
}
