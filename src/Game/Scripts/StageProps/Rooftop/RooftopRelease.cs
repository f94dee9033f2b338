using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.StageProps.Rooftop;

/// <summary>How the roof-top props let a duck they held go: it floats, moves and joins the roster and the collection.</summary>
internal static class RooftopRelease
{
    /// <summary>The duck's late set-up runs as a routine of <paramref name="owner"/>.</summary>
    public static void Release(Component owner, DuckManager duck)
    {
        if (duck.rb != null) duck.rb.isKinematic = false;
        duck.SetBuoyanciesStatus(true);
        GeneralManager.I?.AddDuck(duck, duck.duckID, true, true);
        owner.StartRoutine(duck.LateInit());
    }
}
