using System.Numerics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Low-poly unit parts for duck models, built once per process (meshes are immutable). The engine's own
/// primitives are finer than a duck's small parts can afford within its triangle budget; these follow the same
/// conventions (unit size, centred at the origin, counter-clockwise seen from outside).
/// </summary>
internal static class DuckPartMeshes
{
    private static readonly Lazy<Mesh> s_body = new(() => Sphere(10, 14, "DuckBody"));
    private static readonly Lazy<Mesh> s_small = new(() => Sphere(4, 6, "DuckSmall"));
    private static readonly Lazy<Mesh> s_beak = new(() => Sphere(4, 8, "DuckBeak"));
    private static readonly Lazy<Mesh> s_cyl = new(() => Frustum(8, 0.5f, 0.5f, "DuckCylinder"));
    private static readonly Lazy<Mesh> s_cone = new(() => Frustum(8, 0.5f, 0f, "DuckCone"));
    private static readonly Lazy<Mesh> s_pot = new(() => Frustum(8, 0.4f, 0.5f, "DuckPot"));
    private static readonly Lazy<Mesh> s_torus = new(() => BuildTorus(12, 4, 0.4f, 0.1f, "DuckTorus"));
    private static readonly Lazy<Mesh> s_torusLow = new(() => BuildTorus(8, 3, 0.4f, 0.1f, "DuckTorusLow"));
    private static readonly Lazy<Mesh> s_torusFat = new(() => BuildTorus(12, 4, 0.33f, 0.17f, "DuckTorusFat"));

    // The same parts, coarser, for ducks seen from afar: a pond of ducks costs its triangles on every frame.
    private static readonly Lazy<Mesh> s_bodyFar = new(() => Sphere(6, 9, "DuckBodyFar"));
    private static readonly Lazy<Mesh> s_headFar = new(() => Sphere(5, 8, "DuckHeadFar"));
    private static readonly Lazy<Mesh> s_smallFar = new(() => Sphere(3, 4, "DuckSmallFar"));
    private static readonly Lazy<Mesh> s_beakFar = new(() => Sphere(3, 6, "DuckBeakFar"));
    private static readonly Lazy<Mesh> s_cylFar = new(() => Frustum(6, 0.5f, 0.5f, "DuckCylinderFar"));
    private static readonly Lazy<Mesh> s_coneFar = new(() => Frustum(6, 0.5f, 0f, "DuckConeFar"));
    private static readonly Lazy<Mesh> s_potFar = new(() => Frustum(6, 0.4f, 0.5f, "DuckPotFar"));
    private static readonly Lazy<Mesh> s_torusFar = new(() => BuildTorus(8, 3, 0.4f, 0.1f, "DuckTorusFar"));
    private static readonly Lazy<Mesh> s_torusLowFar = new(() => BuildTorus(6, 3, 0.4f, 0.1f, "DuckTorusLowFar"));
    private static readonly Lazy<Mesh> s_torusFatFar = new(() => BuildTorus(8, 3, 0.33f, 0.17f, "DuckTorusFatFar"));

    [ThreadStatic] private static bool t_far;

    /// <summary>While the returned scope lasts, the parts on this thread are the coarse ones (a duck's far model).</summary>
    internal static IDisposable FarParts()
    {
        bool previous = t_far;
        t_far = true;
        return new Scope(previous);
    }

    internal static bool BuildingFar => t_far;

    private sealed class Scope(bool previous) : IDisposable
    {
        public void Dispose() => t_far = previous;
    }

    /// <summary>The body: fine enough for painted patterns (280 triangles).</summary>
    public static Mesh Body => t_far ? s_bodyFar.Value : s_body.Value;
    /// <summary>The head: the engine's low sphere (168 triangles).</summary>
    public static Mesh Head => t_far ? s_headFar.Value : Primitives.SphereLow;
    /// <summary>Small round parts: eyes, pompoms, ears (48 triangles).</summary>
    public static Mesh Small => t_far ? s_smallFar.Value : s_small.Value;
    public static Mesh Beak => t_far ? s_beakFar.Value : s_beak.Value;
    public static Mesh Cylinder => t_far ? s_cylFar.Value : s_cyl.Value;
    public static Mesh Cone => t_far ? s_coneFar.Value : s_cone.Value;
    /// <summary>A cylinder wider at the top than at the bottom, like a flower pot.</summary>
    public static Mesh Pot => t_far ? s_potFar.Value : s_pot.Value;
    /// <summary>A ring of outer diameter 1 on XZ.</summary>
    public static Mesh Torus => t_far ? s_torusFar.Value : s_torus.Value;
    public static Mesh TorusLow => t_far ? s_torusLowFar.Value : s_torusLow.Value;
    public static Mesh TorusFat => t_far ? s_torusFatFar.Value : s_torusFat.Value;
    public static Mesh Box => Primitives.Box;

    public static Mesh Sphere(int rings, int slices, string name) => Primitives.BuildSphere(rings, slices, name);

    public static Mesh Frustum(int slices, float rBottom, float rTop, string name) => Primitives.BuildFrustum(slices, rBottom, rTop, name);

    /// <summary>A ring on XZ: <paramref name="major"/> from the centre to the tube's middle, tube radius <paramref name="minor"/>.</summary>
    public static Mesh BuildTorus(int segments, int sides, float major, float minor, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        for (int i = 0; i <= segments; i++)
        {
            float a = 2 * MathF.PI * i / segments;
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            for (int j = 0; j <= sides; j++)
            {
                float b = 2 * MathF.PI * j / sides;
                var normal = dir * MathF.Cos(b) + Vector3.UnitY * MathF.Sin(b);
                v.Add(dir * major + normal * minor); n.Add(normal); uv.Add(new((float)i / segments, (float)j / sides));
            }
        }
        for (int i = 0; i < segments; i++)
            for (int j = 0; j < sides; j++)
            {
                int a = i * (sides + 1) + j, b = a + sides + 1;
                Tri(idx, a, b, a + 1);
                Tri(idx, a + 1, b, b + 1);
            }
        return Finish(name, v, n, uv, idx);
    }

    private static void Tri(List<ushort> idx, int a, int b, int c)
    {
        idx.Add((ushort)a); idx.Add((ushort)b); idx.Add((ushort)c);
    }

    private static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<ushort> idx)
    {
        // Wind every triangle counter-clockwise seen from the side its normals face.
        for (int k = 0; k < idx.Count; k += 3)
        {
            var a = v[idx[k]]; var b = v[idx[k + 1]]; var c = v[idx[k + 2]];
            var face = Vector3.Cross(b - a, c - a);
            var avgN = n[idx[k]] + n[idx[k + 1]] + n[idx[k + 2]];
            if (Vector3.Dot(face, avgN) < 0) (idx[k + 1], idx[k + 2]) = (idx[k + 2], idx[k + 1]);
        }
        return new Mesh(name, v.ToArray(), n.ToArray(), uv.ToArray(), idx.ToArray());
    }
}
