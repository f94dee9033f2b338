using System.Numerics;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// One flat body of water of a stage: an axis-aligned rectangle on the ground plane at a surface height. What
/// floats is kept inside it by the stage's walls (<see cref="StageLayout.Colliders"/>); the drawn surface waves a
/// few centimetres around <see cref="Height"/>.
/// </summary>
public readonly record struct WaterArea(string Name, Vector2 CenterXZ, Vector2 SizeXZ, float Height, float Depth)
{
    public Vector2 MinXZ => CenterXZ - SizeXZ / 2;
    public Vector2 MaxXZ => CenterXZ + SizeXZ / 2;

    /// <summary>The middle of the surface.</summary>
    public Vector3 SurfaceCenter => new(CenterXZ.X, Height, CenterXZ.Y);

    /// <summary>True when the point lies over the rectangle (its height is not looked at).</summary>
    public bool ContainsXZ(Vector3 p)
        => p.X >= MinXZ.X && p.X <= MaxXZ.X && p.Z >= MinXZ.Y && p.Z <= MaxXZ.Y;
}
