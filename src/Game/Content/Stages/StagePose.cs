using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Stages;

/// <summary>A place in a stage: a world position and a world rotation (forward = +Z of the rotation).</summary>
public readonly record struct StagePose(Vector3 Position, Quaternion Rotation)
{
    public StagePose(Vector3 position) : this(position, Quaternion.Identity) { }

    /// <summary>A pose at <paramref name="position"/> turned <paramref name="yaw"/> degrees about the vertical.</summary>
    public static StagePose At(Vector3 position, float yaw) => new(position, MathX.Euler(0, yaw, 0));

    /// <summary>A pose at <paramref name="position"/> whose forward points at <paramref name="target"/>.</summary>
    public static StagePose LookingAt(Vector3 position, Vector3 target)
        => new(position, MathX.LookRotation(target - position, Vector3.UnitY));

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
}
