using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts.UI;

/// <summary>
/// Lays its shown children out left to right, each at its own width, <see cref="spacing"/> apart, the whole row
/// centred in its rectangle: a row of buttons stays centred when some of them are hidden.
/// </summary>
public sealed class CentredRow : Component, ILayoutController
{
    public float spacing = 16f;

    // Reused: layout runs twice a frame.
    private readonly List<RectTransform> _kids = new();

    public void DoLayout()
    {
        var kids = _kids;
        kids.Clear();
        foreach (var t in transform.Children)
            if (t.sceneObject.activeSelf && t.sceneObject.GetComponent<RectTransform>() is { } rt) kids.Add(rt);
        if (kids.Count == 0) return;
        float total = spacing * (kids.Count - 1);
        foreach (var k in kids) total += k.sizeDelta.X;
        float x = -total / 2f;
        foreach (var k in kids)
        {
            k.anchorMin = k.anchorMax = new Vector2(0.5f, 0.5f);
            k.anchoredPosition = new Vector2(x + k.sizeDelta.X * k.pivot.X, k.anchoredPosition.Y);
            x += k.sizeDelta.X + spacing;
        }
    }
}
