using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Physics;
using DuckPond.Engine.Water;

namespace DuckPond.Game.Tests.Support;

/// <summary>
/// A walled pool of gently waved water with base ducks floating on it, laid out on a grid: the scene the physics
/// benchmark measures (it links this file) and the floating tests check. The ducks float the way the game's ducks
/// do: a body of the duck template's mass and drags, its body box and head sphere, and five BuoyancyPoints with the
/// template's strengths, stepped by their duck's tick (<see cref="PoolDuck"/>, the duck's own stepping without the
/// rest of its behaviour) and checking the surface on their own frames. The numbers are shared here so the
/// benchmark's engine-layer and bare-engine runs simulate the same thing.
/// </summary>
internal static class DuckPool
{
    public const string DuckId = "Duck1Base";
    public const float DuckMass = DuckTemplates.Mass;
    public const float DuckDrag = DuckTemplates.Drag;
    public const float DuckAngularDrag = DuckTemplates.AngularDrag;
    public const float PointMaxDepth = DuckTemplates.PointMaxDepth;
    public const float PointDrag = DuckTemplates.PointDrag;
    public const float PointAngularDrag = DuckTemplates.PointAngularDrag;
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
    /// <summary>The push of the point at <paramref name="i"/>: the head's is weaker.</summary>
    public static float PointStrength(int i) => i == Points.Length - 1 ? DuckTemplates.HeadStrength : DuckTemplates.BodyStrength;
    public static Vector3 HeadCentre => s_anchors.Value.HeadCentre;
    public static float HeadRadius => s_anchors.Value.HeadRadius;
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
            rb.drag = DuckDrag;
            rb.angularDrag = DuckAngularDrag;
            var box = duck.AddComponent<BoxCollider>();
            box.center = BodyCentre;
            box.size = BodySize;
            var head = duck.AddComponent<SphereCollider>();
            head.center = HeadCentre;
            head.radius = HeadRadius;
            duck.AddComponent<ConstantForce>();
            var points = new BuoyancyPoint[Points.Length];
            for (int j = 0; j < Points.Length; j++)
            {
                var point = new SceneObject("Float" + j, duck.transform);
                point.transform.localPosition = Points[j];
                var bp = point.AddComponent<BuoyancyPoint>();
                bp.buoyancyStrength = PointStrength(j);
                bp.maxDepth = PointMaxDepth;
                bp.waterDrag = PointDrag;
                bp.waterAngularDrag = PointAngularDrag;
                bp.isNetworked = true;
                points[j] = bp;
            }
            duck.AddComponent<PoolDuck>().points = points;
            bodies.Add(rb);
        }
        return bodies;
    }

    /// <summary>
    /// The duck's tick as the duck component runs it for a duck the session never spawned: each fixed step, the
    /// active floating points of a simulated body take their step. Like the duck component it hears its triggers
    /// (the water's volume), so their delivery is paid as in the game.
    /// </summary>
    internal sealed class PoolDuck : Component, ITriggerHandler
    {
        public BuoyancyPoint[] points = Array.Empty<BuoyancyPoint>();
        private Rigidbody? _rb;

        protected internal override void FixedUpdate()
        {
            _rb ??= GetComponent<Rigidbody>();
            if (_rb == null || _rb.isKinematic) return;
            BuoyancyPoint.NetFixedUpdate(points);
        }

        public void OnTriggerEnter(Collider other) { }
        public void OnTriggerStay(Collider other) { }
        public void OnTriggerExit(Collider other) { }
    }
}
