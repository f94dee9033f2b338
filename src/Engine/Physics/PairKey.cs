namespace DuckPond.Engine.Physics;

/// <summary>An unordered pair of shape ids.</summary>
internal readonly record struct PairKey
{
    public readonly ulong lo, hi;

    public PairKey(ulong x, ulong y)
    {
        if (x < y) { lo = x; hi = y; } else { lo = y; hi = x; }
    }
}
