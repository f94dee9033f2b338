using System.Numerics;

namespace DuckPond.Engine.UI;

/// <summary>Stacks the children top to bottom, <see cref="spacing"/> apart; with <see cref="childControlWidth"/> each fills the width.</summary>
public sealed class VerticalLayoutGroup : LayoutGroup
{
    public float spacing;
    public bool childControlWidth = true;

    public override void DoLayout()
    {
        var r = rectTransform.rect;
        float y = paddingTop;
        float inner = r.width - paddingLeft - paddingRight;
        var kids = LaidOutChildren();
        for (int i = 0; i < kids.Count; i++)
        {
            var k = kids[i];
            var cur = k.rect.size;
            var size = new Vector2(childControlWidth ? inner : cur.X, cur.Y);
            Place(k, paddingLeft, y, size);
            y += size.Y * k.localScale2.Y + (i < kids.Count - 1 ? spacing : 0);
        }
        FitHeight(y + paddingBottom);
    }
}
