namespace DuckPond.Engine.UI;

/// <summary>
/// Explicit controller navigation for lists and grids. Only eligible controls (component enabled, object active in
/// the hierarchy) are linked or linked to; the others are skipped and left untouched. Each eligible control's
/// navigation record is read, only the links for which a target was found are replaced, and the record is written
/// back: its mode, its wrap-around flag and every link without a target keep what was set before, so the ends of
/// a list keep the links they were given.
/// </summary>
public static class UiNavigation
{
    private static bool Eligible(Selectable? s) => s != null && !s.IsDestroyed && s.enabled && s.sceneObject.activeInHierarchy;

    /// <summary>Up and down links for a vertical list, in array order; left and right are not touched.</summary>
    public static void LinkVertically(Selectable?[] selectables)
    {
        ArgumentNullException.ThrowIfNull(selectables);
        for (int i = 0; i < selectables.Length; i++)
        {
            var s = selectables[i];
            if (!Eligible(s)) continue;
            var nav = s!.navigation;
            for (int j = i + 1; j < selectables.Length; j++)
                if (Eligible(selectables[j])) { nav.selectOnDown = selectables[j]; break; }
            for (int j = i - 1; j >= 0; j--)
                if (Eligible(selectables[j])) { nav.selectOnUp = selectables[j]; break; }
            s.navigation = nav;
        }
    }

    /// <summary>
    /// Four-way links for a grid filled row by row with <paramref name="columns"/> columns. Links stay in their
    /// row or column: they never wrap from one row to the next, nor from the last row to the first.
    /// </summary>
    public static void LinkInGrid(Selectable?[] selectables, int columns)
    {
        ArgumentNullException.ThrowIfNull(selectables);
        if (columns < 1) throw new ArgumentOutOfRangeException(nameof(columns), "a grid needs at least one column");
        int n = selectables.Length;
        if (n == 0) return;
        int c = columns;
        int rows = (int)Math.Ceiling(n / (double)c);
        for (int i = 0; i < n; i++)
        {
            var s = selectables[i];
            if (!Eligible(s)) continue;
            int row = i / c, col = i % c;
            var nav = s!.navigation;
            if (row + 1 < rows)
                for (int r = row + 1; r < rows; r++)
                {
                    int j = r * c + col;
                    if (j < n && Eligible(selectables[j])) { nav.selectOnDown = selectables[j]; break; }
                }
            if (row > 0)
                for (int r = row - 1; r >= 0; r--)
                {
                    int j = r * c + col;
                    if (Eligible(selectables[j])) { nav.selectOnUp = selectables[j]; break; }
                }
            if (col + 1 < c)
                for (int k = col + 1; k < c; k++)
                {
                    int j = row * c + k;
                    if (j < n && Eligible(selectables[j])) { nav.selectOnRight = selectables[j]; break; }
                }
            if (col > 0)
                for (int k = col - 1; k >= 0; k--)
                {
                    int j = row * c + k;
                    if (Eligible(selectables[j])) { nav.selectOnLeft = selectables[j]; break; }
                }
            s.navigation = nav;
        }
    }
}
