using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// Base of the layout groups: places the active children that have rectangles, from the top-left corner inside
/// <see cref="padding"/>. With <see cref="fitHeight"/> the group's own height follows its content (the content of
/// a scroll view).
/// </summary>
public abstract class LayoutGroup : Component, ILayoutController
{
    public float paddingLeft, paddingRight, paddingTop, paddingBottom;
    public bool fitHeight;

    public RectTransform rectTransform => RectTransform.Of(sceneObject);

    protected internal override void Awake() => RectTransform.Of(sceneObject);

    private readonly List<RectTransform> _laidOut = new();

    /// <summary>The children to place, in order (the same list every call: read it before the next call).</summary>
    protected List<RectTransform> LaidOutChildren()
    {
        var list = _laidOut;
        list.Clear();
        foreach (var t in transform.Children)
        {
            if (!t.sceneObject.activeSelf) continue;
            var rt = t.sceneObject.GetComponent<RectTransform>();
            if (rt != null) list.Add(rt);
        }
        return list;
    }

    /// <summary>Puts <paramref name="child"/>'s top-left corner at (x, -y) from this rectangle's top-left, at <paramref name="size"/>.</summary>
    protected static void Place(RectTransform child, float x, float y, Vector2 size)
    {
        child.anchorMin = child.anchorMax = new Vector2(0, 1);
        child.sizeDelta = size;
        var s = child.localScale2;
        child.anchoredPosition = new Vector2(x + child.pivot.X * size.X * s.X, -(y + (1 - child.pivot.Y) * size.Y * s.Y));
    }

    protected void FitHeight(float contentHeight)
    {
        if (!fitHeight) return;
        var rt = rectTransform;
        var parentH = rt.parentRect?.rect.height ?? world.Screen.height;
        rt.sizeDelta = new Vector2(rt.sizeDelta.X, contentHeight - parentH * (rt.anchorMax.Y - rt.anchorMin.Y));
    }

    public abstract void DoLayout();
}
