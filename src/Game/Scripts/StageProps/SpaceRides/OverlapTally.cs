using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;

namespace DuckPond.Game.Scripts.StageProps.SpaceRides;

/// <summary>
/// Which colliders of each duck (or body) touch a volume. A duck has several colliders, and each of them enters
/// and leaves on its own: the tally turns those into one entry when the first collider comes in and one exit when
/// the last one goes, so a volume acts once per visit of the duck. Keys whose object was destroyed while inside
/// (no exit ever comes for them) are dropped on the next entry.
/// </summary>
internal sealed class OverlapTally<TKey> where TKey : Component
{
    private readonly Dictionary<TKey, HashSet<Collider>> _inside = new();

    /// <summary>Records the collider; true when it is the first of its key inside.</summary>
    public bool Enter(TKey key, Collider collider)
    {
        Prune();
        if (!_inside.TryGetValue(key, out var set)) _inside[key] = set = new HashSet<Collider>();
        return set.Add(collider) && set.Count == 1;
    }

    /// <summary>Forgets the collider; true when it was the last of its key inside.</summary>
    public bool Exit(TKey key, Collider collider)
    {
        if (!_inside.TryGetValue(key, out var set) || !set.Remove(collider)) return false;
        if (set.Count > 0) return false;
        _inside.Remove(key);
        return true;
    }

    public bool Contains(TKey key) => _inside.ContainsKey(key);

    /// <summary>Forgets the key altogether (its colliders may still be inside: their next entry counts anew).</summary>
    public void Forget(TKey key) => _inside.Remove(key);

    private void Prune()
    {
        List<TKey>? gone = null;
        foreach (var (key, set) in _inside)
        {
            set.RemoveWhere(c => c.IsDestroyed);
            if (key.IsDestroyed || set.Count == 0) (gone ??= new()).Add(key);
        }
        if (gone != null) foreach (var k in gone) _inside.Remove(k);
    }
}
