using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.UI;

/// <summary>
/// Something a canvas draws: an <see cref="Image"/> or a <see cref="Text"/>. It is drawn when its object is active
/// and it is enabled, in hierarchy order, at its colour times the alpha of the canvas groups above it.
/// With <see cref="raycastTarget"/> on, it is what pointer hits land on.
/// </summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    public bool raycastTarget = true;
    /// <summary>The selectable's state tint (normal, highlighted, pressed, disabled), applied over <see cref="color"/>.</summary>
    internal Color stateTint = Color.white;

    public RectTransform rectTransform => RectTransform.Of(sceneObject);

    protected internal override void Awake() => RectTransform.Of(sceneObject);

    internal abstract void Draw(UiDrawContext ctx, RectTransform rt, Matrix3x2 toScreen);

    /// <summary>The colour the overlay gets: own colour, state tint and the combined group alpha.</summary>
    private protected Color DrawColor(Color c, UiDrawContext ctx)
    {
        var t = c * stateTint;
        return t with { a = t.a * ctx.Alpha };
    }

    /// <summary>Center, size in pixels and rotation (degrees, clockwise on screen) of <paramref name="r"/> under <paramref name="m"/>.</summary>
    internal static (Vector2 Center, Vector2 Size, float Rotation) ScreenBox(Rect r, Matrix3x2 m)
    {
        var center = Vector2.Transform(r.center, m);
        var ax = new Vector2(m.M11, m.M12);
        var ay = new Vector2(m.M21, m.M22);
        var size = new Vector2(r.width * ax.Length(), r.height * ay.Length());
        float rot = MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        return (center, size, MathF.Abs(rot) < 0.01f ? 0 : rot);
    }
}
