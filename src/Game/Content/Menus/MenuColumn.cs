using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// Stacks the shown buttons of a menu from the top, centred, <see cref="spacing"/> apart. Hidden buttons take no
/// room, and a button's scale (the focus growth) never moves its neighbours: it grows about its own centre.
/// </summary>
public sealed class MenuColumn : Component, ILayoutController
{
    public float spacing = 30f;

    public void DoLayout()
    {
        float y = 0;
        foreach (var t in transform.Children)
        {
            if (!t.sceneObject.activeSelf || t.sceneObject.GetComponent<RectTransform>() is not { } rt) continue;
            rt.anchorMin = rt.anchorMax = new Vector2(0.5f, 1f);
            rt.pivot = new Vector2(0.5f, 0.5f);
            rt.anchoredPosition = new Vector2(0, -(y + rt.sizeDelta.Y / 2));
            y += rt.sizeDelta.Y + spacing;
        }
    }
}
