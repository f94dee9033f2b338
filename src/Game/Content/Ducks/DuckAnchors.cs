using System.Numerics;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Where a duck model's working points sit, in the model's own space (origin at the bottom of the body on the
/// water line, +Z forward): the duck template places its floating points, name label and collider there.
/// </summary>
public sealed record DuckAnchors(
    Vector3[] BuoyancyPoints,
    Vector3 NameLabel,
    Vector3 BodyCentre,
    Vector3 BodySize,
    Vector3 HeadCentre,
    float HeadRadius)
{
    /// <summary>The last of the five floating points: the head's.</summary>
    public Vector3 HeadBuoyancyPoint => BuoyancyPoints[^1];
}
