using System.Numerics;

namespace DuckPond.Engine.UI;

/// <summary>
/// Places the children in cells of <see cref="cellSize"/>, row by row: <see cref="columns"/> per row, or as many
/// as fit the width when it is 0 or less.
/// </summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    public Vector2 cellSize = new(100, 100);
    public Vector2 spacing;
    public int columns;

    public int ColumnCount
    {
        get
        {
            if (columns > 0) return columns;
            float inner = rectTransform.rect.width - paddingLeft - paddingRight;
            return Math.Max(1, (int)((inner + spacing.X) / (cellSize.X + spacing.X)));
        }
    }

    public override void DoLayout()
    {
        int cols = ColumnCount;
        var kids = LaidOutChildren();
        for (int i = 0; i < kids.Count; i++)
        {
            int row = i / cols, col = i % cols;
            Place(kids[i], paddingLeft + col * (cellSize.X + spacing.X), paddingTop + row * (cellSize.Y + spacing.Y), cellSize);
        }
        int rows = (kids.Count + cols - 1) / cols;
        FitHeight(paddingTop + paddingBottom + rows * cellSize.Y + Math.Max(0, rows - 1) * spacing.Y);
    }
}
