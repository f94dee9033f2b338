using System.Collections;
using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>
/// Small helpers the managers and screens lean on. Partial: the canvas-group and controller-navigation helpers
/// sit beside the UI toolkit they extend.
/// </summary>
public static partial class ExtensionMethods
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
}
