using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Game.Scripts.Movements;

/// <summary>The rotation that keeps only an object's yaw, and the step towards it, shared by ducks and held props.</summary>
public static class UprightRule
{
    /// <summary>The yaw-only rotation of <paramref name="rotation"/> (no pitch, no roll).</summary>
    public static Quaternion YawOnly(Quaternion rotation)
    {
        var f = Vector3.Transform(Vector3.UnitZ, rotation);
        f.Y = 0;
        if (f.LengthSquared() < 1e-8f)
        {
            // Pointing straight up or down: take the yaw from the up axis instead.
            var u = Vector3.Transform(Vector3.UnitY, rotation);
            f = new Vector3(-u.X, 0, -u.Z);
            if (f.LengthSquared() < 1e-8f) return Quaternion.Identity;
        }
        return MathX.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    /// <summary>Spherical interpolation from <paramref name="rotation"/> towards its yaw-only rotation by <paramref name="t"/> (clamped to 0..1).</summary>
    public static Quaternion Towards(Quaternion rotation, float t)
        => Quaternion.Normalize(Quaternion.Slerp(rotation, YawOnly(rotation), Math.Clamp(t, 0f, 1f)));
}
