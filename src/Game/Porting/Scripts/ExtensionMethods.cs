using System.Collections;
using DuckPond.Engine.Core;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Porting.Scripts;

/// <summary>
/// Small helpers the managers and screens lean on: delayed actions, canvas-group visibility, colour alpha and
/// explicit controller navigation for lists and grids. Main thread only.
/// </summary>
public static class ExtensionMethods
{
    /// <summary>
    /// Starts a routine on <paramref name="m"/> that waits <paramref name="delay"/> seconds (real time when
    /// <paramref name="unscaled"/>, else game time, which a pause at time scale 0 holds) and then runs
    /// <paramref name="function"/>. The action never runs inside this call; the routine ends with its component.
    /// </summary>
    public static Routine RunDelayed(this Component m, Action? function, float delay, bool unscaled)
        => m.StartRoutine(Delayed(function, delay, unscaled));

    private static IEnumerator Delayed(Action? function, float delay, bool unscaled)
    {
        // Always yield at least once, so a zero delay still runs on a later resume and not inside the call.
        if (unscaled) yield return new WaitForSecondsRealtime(delay);
        else yield return new WaitForSeconds(delay);
        function?.Invoke();
    }

    /// <summary>The same red, green and blue with alpha <paramref name="a"/>.</summary>
    public static Color Alpha(this Color c, float a) => c with { a = a };

    /// <summary>
    /// Shows the group at <paramref name="alpha"/> and lets it take input when <paramref name="enabled"/>; otherwise
    /// alpha 0 and no input. The group's object itself stays active.
    /// </summary>
    public static void SetActive(this CanvasGroup c, bool enabled, float alpha)
    {
        c.alpha = enabled ? alpha : 0f;
        c.interactable = enabled;
        c.blocksRaycasts = enabled;
    }

    /// <summary>Up and down links for a vertical list; disabled or inactive controls are skipped and left as they are.</summary>
    public static void LinkVertically(this Selectable?[] selectables) => UiNavigation.LinkVertically(selectables);

    /// <summary>Four-way links for a grid filled row by row; links never wrap between rows.</summary>
    public static void LinkInGrid(this Selectable?[] selectables, int columns) => UiNavigation.LinkInGrid(selectables, columns);
}
