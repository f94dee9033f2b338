using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// The layout of a UI object inside its parent rectangle: anchors (fractions of the parent), a pivot (fraction of
/// itself), the pivot's offset from the anchors and the size beyond the anchors. UI units have y up, like the
/// rest of the world; the canvas turns them into screen pixels (y down). Scale and z rotation are the object's
/// <see cref="Transform.localScale"/> and <see cref="Transform.localEulerAngles"/>, so scale and rotation tweens
/// work on UI objects as on any other.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100, 100);

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 offsetMin
    {
        get => anchoredPosition - sizeDelta * pivot;
        set
        {
            var d = value - offsetMin;
            sizeDelta -= d;
            anchoredPosition += d * (Vector2.One - pivot);
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 offsetMax
    {
        get => anchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var d = value - offsetMax;
            sizeDelta += d;
            anchoredPosition += d * pivot;
        }
    }

    /// <summary>Fills the parent: anchors at its corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero; anchorMax = Vector2.One;
        anchoredPosition = Vector2.Zero; sizeDelta = Vector2.Zero;
    }

    public Vector2 localScale2
    {
        get { var s = transform.localScale; return new Vector2(s.X, s.Y); }
    }

    /// <summary>Rotation about the view axis, degrees, counter-clockwise on screen.</summary>
    public float rotationZ
    {
        get => transform.localEulerAngles.Z;
        set { var e = transform.localEulerAngles; transform.localEulerAngles = new Vector3(e.X, e.Y, value); }
    }

    /// <summary>The nearest rectangle above this one (plain objects in between are passed over).</summary>
    public RectTransform? parentRect
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.sceneObject.GetComponent<RectTransform>() is { } rt) return rt;
            return null;
        }
    }

    /// <summary>The root canvas this rectangle is drawn on, or null.</summary>
    public Canvas? rootCanvas
    {
        get
        {
            Canvas? found = null;
            for (var t = transform; t != null; t = t.parent)
            {
                var c = t.sceneObject.GetComponent<Canvas>();
                if (c != null) found = c;
            }
            return found;
        }
    }

    /// <summary>This rectangle in its own units, relative to the pivot.</summary>
    public Rect rect
    {
        get
        {
            var s = size;
            return new Rect(-pivot.X * s.X, -pivot.Y * s.Y, s.X, s.Y);
        }
    }

    public Vector2 size
    {
        get
        {
            var canvas = sceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.isRootCanvas) return canvas.canvasSize;
            var parentSize = ParentRectOrScreen().size;
            return parentSize * (anchorMax - anchorMin) + sizeDelta;
        }
    }

    private Rect ParentRectOrScreen()
    {
        var p = parentRect;
        if (p != null) return p.rect;
        var scr = world.Screen;
        return new Rect(0, 0, scr.width, scr.height);
    }

    /// <summary>From this rectangle's units (pivot at the origin, y up) to its parent's units.</summary>
    public Matrix3x2 localToParent
    {
        get
        {
            var pr = ParentRectOrScreen();
            var anchorRef = Vector2.Lerp(anchorMin, anchorMax, pivot);
            var pos = pr.min + pr.size * anchorRef + anchoredPosition;
            var s = localScale2;
            return Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(rotationZ * MathF.PI / 180f) * Matrix3x2.CreateTranslation(pos);
        }
    }

    /// <summary>From this rectangle's units to screen pixels (top-left origin, y down).</summary>
    public Matrix3x2 localToScreen
    {
        get
        {
            var canvas = sceneObject.GetComponent<Canvas>();
            if (canvas != null && canvas.isRootCanvas) return canvas.canvasToScreen;
            var p = parentRect;
            if (p == null)
            {
                // Not under a canvas: parent units are screen pixels with y up from the bottom.
                var h = world.Screen.height;
                return localToParent * new Matrix3x2(1, 0, 0, -1, 0, h);
            }
            return localToParent * p.localToScreen;
        }
    }

    /// <summary>Whether a screen point (pixels, top-left origin) lies inside this rectangle.</summary>
    public bool ContainsScreenPoint(Vector2 screenPoint)
    {
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        return rect.Contains(Vector2.Transform(screenPoint, inv));
    }

    /// <summary>A screen point in this rectangle's units; false when the rectangle is collapsed.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        local = default;
        if (!Matrix3x2.Invert(localToScreen, out var inv)) return false;
        local = Vector2.Transform(screenPoint, inv);
        return true;
    }

    /// <summary>The axis-aligned screen box around this rectangle (after rotation and scale).</summary>
    public Rect screenBounds
    {
        get
        {
            var m = localToScreen;
            var r = rect;
            var a = Vector2.Transform(r.min, m);
            var b = Vector2.Transform(r.max, m);
            var c = Vector2.Transform(new Vector2(r.xMin, r.yMax), m);
            var d = Vector2.Transform(new Vector2(r.xMax, r.yMin), m);
            return Rect.MinMax(MathF.Min(MathF.Min(a.X, b.X), MathF.Min(c.X, d.X)), MathF.Min(MathF.Min(a.Y, b.Y), MathF.Min(c.Y, d.Y)),
                               MathF.Max(MathF.Max(a.X, b.X), MathF.Max(c.X, d.X)), MathF.Max(MathF.Max(a.Y, b.Y), MathF.Max(c.Y, d.Y)));
        }
    }

    /// <summary>Draws this object after its siblings (and so above them; pointer hits reach it first).</summary>
    public void BringToFront() => transform.SetAsLastSibling();

    /// <summary>Sets the size along one axis, keeping the anchors.</summary>
    public void SetSize(Vector2 size)
    {
        var parentSize = ParentRectOrScreen().size;
        sizeDelta = size - parentSize * (anchorMax - anchorMin);
    }

    /// <summary>The RectTransform of <paramref name="o"/>, added when missing.</summary>
    public static RectTransform Of(SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();
}
