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

/// <summary>
/// Which ducks are inside a trigger volume. A duck's body and head are two colliders, each reported on its own: a
/// volume that counts ducks acts on the first of a duck's colliders coming in and forgets the duck when the last
/// one has left.
/// </summary>
internal sealed class DucksInVolume
{
    private readonly Dictionary<DuckManager, int> _inside = new();

    /// <summary>True when this collider brings the duck in (none of its colliders was inside).</summary>
    public bool Enter(DuckManager duck)
    {
        Prune();
        _inside.TryGetValue(duck, out var n);
        _inside[duck] = n + 1;
        return n == 0;
    }

    public void Exit(DuckManager duck)
    {
        if (!_inside.TryGetValue(duck, out var n)) return;
        if (n <= 1) _inside.Remove(duck);
        else _inside[duck] = n - 1;
    }

    private void Prune()
    {
        if (_inside.Count == 0) return;
        foreach (var d in _inside.Keys.Where(d => d.IsDestroyed).ToList()) _inside.Remove(d);
    }
}
