using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// The surface UI is drawn on. A root canvas covers the screen and scales with its height: its units are those
/// of <see cref="referenceResolution"/>'s height (1080 by default), so its width in units is the screen's aspect
/// times that height. Root canvases draw in <see cref="sortingOrder"/> order, then hierarchy order inside each.
/// A canvas under another one with <see cref="overrideSorting"/> draws its subtree on its own layer (drop-down
/// lists use this to sit above everything after them).
/// </summary>
public sealed class Canvas : Component
{
    public int sortingOrder;
    public bool overrideSorting;
    /// <summary>The layout size the screens are designed for; only its height sets the scale.</summary>
    public Vector2 referenceResolution = new(1920, 1080);

    public bool isRootCanvas => transform.parent == null || transform.parent.sceneObject.GetComponentInParent<Canvas>() == null;

    /// <summary>Screen pixels per canvas unit.</summary>
    public float scaleFactor
    {
        get
        {
            float h = world.Screen.height;
            return referenceResolution.Y > 0 && h > 0 ? h / referenceResolution.Y : 1f;
        }
    }

    /// <summary>The canvas's size in its units.</summary>
    public Vector2 canvasSize
    {
        get
        {
            var s = scaleFactor;
            return new Vector2(world.Screen.width / s, world.Screen.height / s);
        }
    }

    /// <summary>From the canvas's units (pivot at the origin, y up) to screen pixels (top-left origin, y down).</summary>
    internal Matrix3x2 canvasToScreen
    {
        get
        {
            var rt = RectTransform.Of(sceneObject);
            var size = canvasSize;
            float s = scaleFactor;
            var toCorner = Matrix3x2.CreateTranslation(rt.pivot * size);
            return toCorner * new Matrix3x2(s, 0, 0, -s, 0, world.Screen.height);
        }
    }

    protected internal override void Awake() => RectTransform.Of(sceneObject);
    protected internal override void OnEnable() => UISystem.Of(world).Register(this);
    protected internal override void OnDisable() => UISystem.Of(world).Unregister(this);
}
