using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.UI;

/// <summary>
/// A picture or a plain quad filling the object's rectangle: colour times the picture's tint, rounded corners (in
/// canvas units; the picture's own radius when this one is 0) and a horizontal fill from the left
/// (<see cref="fillAmount"/> 0..1, for bars).
/// </summary>
public sealed class Image : Graphic
{
    private float _fill = 1f;

    public Sprite? sprite;
    public float cornerRadius;

    public float fillAmount
    {
        get => _fill;
        set => _fill = float.IsNaN(value) ? 0 : Math.Clamp(value, 0f, 1f);
    }

    internal override void Draw(UiDrawContext ctx, RectTransform rt, Matrix3x2 m)
    {
        var (center, size, rot) = ScreenBox(rt.rect, m);
        if (size.X <= 0 || size.Y <= 0) return;
        var tint = sprite?.tint ?? Color.white;
        var c = DrawColor(color * tint, ctx);
        if (c.a <= 0) return;
        float unitsToPx = rt.rect.height > 0 ? size.Y / rt.rect.height : 1f;
        float radius = (cornerRadius > 0 ? cornerRadius : sprite?.cornerRadius ?? 0) * unitsToPx;
        var tex = sprite?.texture;
        ctx.AddClipped(new OverlayCommand(tex != null ? OverlayKind.Texture : OverlayKind.Rect,
            center.X - size.X / 2f, center.Y - size.Y / 2f, size.X, size.Y, c,
            Radius: radius, Texture: tex, Rotation: rot, FillAmount: _fill));
    }
}
