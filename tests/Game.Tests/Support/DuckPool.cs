using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Tests.Support;

/// <summary>
/// A walled pool of gently waved water with base ducks floating on it, laid out on a grid: the scene the physics
/// benchmark measures (it links this file) and the floating tests check. The ducks are bodies of the game's own
/// duck shape: the collider and the five floating points come from the base duck's model anchors, as the duck
/// template places them. The other numbers are shared here so the benchmark's engine-layer and bare-engine runs
/// simulate the same thing.
/// </summary>
internal static class DuckPool
{
    public const string DuckId = "Duck1Base";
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
    /// <summary>Grid spacing: a duck's length and a hand's width between neighbours.</summary>
    public const float Spacing = 1.5f;
    /// <summary>Steps run before measuring: the ducks settle into their bobbing and the JIT reaches its optimised code.</summary>
    public const int WarmupSteps = 3000;

    private static readonly Lazy<DuckAnchors> s_anchors = new(() => DuckModelBuilder.GetAnchors(DuckId));

    /// <summary>The five floating points, the head's last, in the duck's own space.</summary>
    public static Vector3[] Points => s_anchors.Value.BuoyancyPoints;
    public static Vector3 BodyCentre => s_anchors.Value.BodyCentre;
    /// <summary>The body box, a little inside the model as the duck template makes it.</summary>
    public static Vector3 BodySize => s_anchors.Value.BodySize * 0.92f;

    /// <summary>Side of the square pool holding <paramref name="ducks"/> on the grid with a margin.</summary>
    public static float Side(int ducks) => (MathF.Ceiling(MathF.Sqrt(ducks)) + 1f) * Spacing;

    public static Vector3 DuckStart(int i, int ducks)
    {
        int row = (int)MathF.Ceiling(MathF.Sqrt(ducks));
        float half = (row - 1) * 0.5f;
        return new Vector3((i % row - half) * Spacing, 0.05f, (i / row - half) * Spacing);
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

    /// <summary>Builds the water, the walls and <paramref name="ducks"/> floating ducks in the active scene; returns the ducks.</summary>
    public static List<Rigidbody> Build(int ducks)
    {
        var water = new SceneObject("Water");
        var surface = water.AddComponent<WaterSurface>();
        float side = Side(ducks);
        surface.size = new Vector2(side, side);
        surface.depth = WaterDepth;
        surface.waveAmplitude = WaveAmplitude;
        surface.waveLength = WaveLength;
        surface.waveSpeed = WaveSpeed;
        foreach (var (center, size) in Walls(ducks))
        {
            var wall = new SceneObject("Wall");
            wall.transform.position = center;
            wall.AddComponent<BoxCollider>().size = size;
        }
        var bodies = new List<Rigidbody>(ducks);
        for (int i = 0; i < ducks; i++)
        {
            var duck = new SceneObject("Duck") { tag = "duck" };
            duck.transform.position = DuckStart(i, ducks);
            var rb = duck.AddComponent<Rigidbody>();
            rb.mass = DuckMass;
            var box = duck.AddComponent<BoxCollider>();
            box.center = BodyCentre;
            box.size = BodySize;
            foreach (var p in Points)
            {
                var point = new SceneObject("Float", duck.transform);
                point.transform.localPosition = p;
                var fp = point.AddComponent<FloatingPoint>();
                fp.strength = PointStrength;
                fp.maxDepth = PointMaxDepth;
                fp.waterDrag = PointDrag;
                fp.waterAngularDrag = PointAngularDrag;
            }
            bodies.Add(rb);
        }
        return bodies;
    }
}
