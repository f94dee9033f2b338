using System.Numerics;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// Low-poly unit parts for duck models at one <see cref="DuckDetail"/>, built once per process (meshes are
/// immutable). The engine's own primitives are finer than a duck's small parts can afford within its triangle
/// budget; these follow the same conventions (unit size, centred at the origin, counter-clockwise seen from outside).
/// </summary>
internal sealed class DuckPartMeshes
{
    public static readonly DuckPartMeshes Near = new(DuckDetail.Near);
    // The same parts, coarser, for ducks seen from afar: a pond of ducks costs its triangles on every frame.
    public static readonly DuckPartMeshes Far = new(DuckDetail.Far);

    public static DuckPartMeshes For(DuckDetail detail) => detail == DuckDetail.Far ? Far : Near;

    private readonly Lazy<Mesh> _body, _head, _small, _beak, _cyl, _cone, _pot, _torus, _torusLow, _torusFat, _boxBody, _boxHead;

    private DuckPartMeshes(DuckDetail detail)
    {
        bool far = detail == DuckDetail.Far;
        string suffix = far ? "Far" : "";
        _body = new(() => far ? Primitives.BuildSphere(6, 9, "DuckBodyFar") : Primitives.BuildSphere(10, 14, "DuckBody"));
        _head = new(() => far ? Primitives.BuildSphere(5, 8, "DuckHeadFar") : Primitives.SphereLow);
        _small = new(() => far ? Primitives.BuildSphere(3, 4, "DuckSmallFar") : Primitives.BuildSphere(4, 6, "DuckSmall"));
        _beak = new(() => far ? Primitives.BuildSphere(3, 6, "DuckBeakFar") : Primitives.BuildSphere(4, 8, "DuckBeak"));
        int slices = far ? 6 : 8;
        _cyl = new(() => Primitives.BuildFrustum(slices, 0.5f, 0.5f, "DuckCylinder" + suffix));
        _cone = new(() => Primitives.BuildFrustum(slices, 0.5f, 0f, "DuckCone" + suffix));
        _pot = new(() => Primitives.BuildFrustum(slices, 0.4f, 0.5f, "DuckPot" + suffix));
        _torus = new(() => far ? Primitives.BuildTorus(8, 3, 0.4f, 0.1f, "DuckTorusFar") : Primitives.BuildTorus(12, 4, 0.4f, 0.1f, "DuckTorus"));
        _torusLow = new(() => far ? Primitives.BuildTorus(6, 3, 0.4f, 0.1f, "DuckTorusLowFar") : Primitives.BuildTorus(8, 3, 0.4f, 0.1f, "DuckTorusLow"));
        _torusFat = new(() => far ? Primitives.BuildTorus(8, 3, 0.33f, 0.17f, "DuckTorusFatFar") : Primitives.BuildTorus(12, 4, 0.33f, 0.17f, "DuckTorusFat"));
        _boxBody = new(() => Boxify(Body, "DuckBoxBody" + suffix));
        _boxHead = new(() => Boxify(Head, "DuckBoxHead" + suffix));
    }

    /// <summary>The body: fine enough for painted patterns (280 triangles near).</summary>
    public Mesh Body => _body.Value;
    /// <summary>The head: the engine's low sphere near (168 triangles).</summary>
    public Mesh Head => _head.Value;
    /// <summary>Small round parts: eyes, pompoms, ears (48 triangles near).</summary>
    public Mesh Small => _small.Value;
    public Mesh Beak => _beak.Value;
    public Mesh Cylinder => _cyl.Value;
    public Mesh Cone => _cone.Value;
    /// <summary>A cylinder wider at the top than at the bottom, like a flower pot.</summary>
    public Mesh Pot => _pot.Value;
    /// <summary>A ring of outer diameter 1 on XZ.</summary>
    public Mesh Torus => _torus.Value;
    public Mesh TorusLow => _torusLow.Value;
    public Mesh TorusFat => _torusFat.Value;
    public Mesh Box => Primitives.Box;
    /// <summary>The body pushed towards a rounded cube, for box-bodied ducks.</summary>
    public Mesh BoxBody => _boxBody.Value;
    /// <summary>The head pushed towards a rounded cube, for screen-headed ducks.</summary>
    public Mesh BoxHead => _boxHead.Value;

    public Mesh Of(PartShape shape) => shape switch
    {
        PartShape.Small => Small,
        PartShape.Cylinder => Cylinder,
        PartShape.Cone => Cone,
        PartShape.Box => Box,
        PartShape.Pot => Pot,
        PartShape.Torus => Torus,
        PartShape.TorusLow => TorusLow,
        PartShape.TorusFat => TorusFat,
        _ => throw new ArgumentOutOfRangeException(nameof(shape)),
    };

    /// <summary>Pushes a unit sphere towards a rounded cube, keeping its vertex count.</summary>
    private static Mesh Boxify(Mesh sphere, string name)
    {
        var v = new Vector3[sphere.Vertices.Length];
        var n = new Vector3[v.Length];
        for (int k = 0; k < v.Length; k++)
        {
            var p = sphere.Vertices[k];
            float m = Math.Max(Math.Abs(p.X), Math.Max(Math.Abs(p.Y), Math.Abs(p.Z)));
            var cube = m > 1e-6f ? p / m * 0.5f : p;
            var q = Vector3.Lerp(p, cube, 0.85f);
            v[k] = q;
            var g = new Vector3(MathF.Sign(q.X) * MathF.Pow(MathF.Abs(q.X * 2), 5), MathF.Sign(q.Y) * MathF.Pow(MathF.Abs(q.Y * 2), 5), MathF.Sign(q.Z) * MathF.Pow(MathF.Abs(q.Z * 2), 5));
            n[k] = g.LengthSquared() > 1e-12f ? Vector3.Normalize(g) : sphere.Normals[k];
        }
        return new Mesh(name, v, n, sphere.UVs, sphere.Indices);
    }
}
