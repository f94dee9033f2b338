using System.Numerics;

namespace DuckPond.Bench;

/// <summary>
/// The scene both physics benchmarks measure: a walled pool with gently waved water and duck-sized bodies
/// (0.4 × 0.3 × 0.5 m, 1 kg) on five floating points each, laid out on a 1 m grid. The numbers here are shared
/// so the layer and the bare engine simulate the same thing.
/// </summary>
internal static class PhysicsPool
{
    public static readonly Vector3 DuckSize = new(0.4f, 0.3f, 0.5f);
    public const float DuckMass = 1f;
    public const float PointStrength = 3f;
    public const float PointMaxDepth = 1f;
    public const float PointDrag = 0.5f;
    public const float PointAngularDrag = 0.5f;
    public const float WaterDepth = 2f;
    public const float WaveAmplitude = 0.05f;
    public const float WaveLength = 8f;
    public const float WaveSpeed = 1f;
    public const float WallHeight = 1f;
    public const float WallThickness = 0.5f;
    public const int WarmupSteps = 100;

    public static readonly Vector3[] Points =
    {
        new(-0.15f, 0f, -0.2f), new(0.15f, 0f, -0.2f), new(-0.15f, 0f, 0.2f), new(0.15f, 0f, 0.2f),
        new(0f, 0.12f, 0.05f),
    };

    /// <summary>Side of the square pool holding <paramref name="ducks"/> on a 1 m grid with a margin.</summary>
    public static float Side(int ducks) => MathF.Ceiling(MathF.Sqrt(ducks)) + 2f;

    public static Vector3 DuckStart(int i, int ducks)
    {
        int row = (int)MathF.Ceiling(MathF.Sqrt(ducks));
        float half = (row - 1) * 0.5f;
        return new Vector3(i % row - half, 0.05f, i / row - half);
    }

    /// <summary>The floor and the four walls as (centre, size).</summary>
    public static IEnumerable<(Vector3 center, Vector3 size)> Walls(int ducks)
    {
        float s = Side(ducks);
        yield return (new Vector3(0, -WaterDepth - 0.25f, 0), new Vector3(s + 2 * WallThickness, 0.5f, s + 2 * WallThickness));
        float h = WaterDepth + WallHeight, y = (WallHeight - WaterDepth) / 2f, o = (s + WallThickness) / 2f;
        yield return (new Vector3(o, y, 0), new Vector3(WallThickness, h, s));
        yield return (new Vector3(-o, y, 0), new Vector3(WallThickness, h, s));
        yield return (new Vector3(0, y, o), new Vector3(s, h, WallThickness));
        yield return (new Vector3(0, y, -o), new Vector3(s, h, WallThickness));
    }
}
