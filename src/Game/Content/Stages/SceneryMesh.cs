using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Stages;

/// <summary>
/// Collects the static geometry of one stage surface (one material) into as few meshes as possible: every part
/// is baked into world space with its vertex colour, so a whole stage draws in a handful of calls. Texture
/// coordinates are planar in world units (<see cref="UvScale"/> metres per repeat), so a tiled floor keeps its
/// tile size whatever the size of the box it is on. A mesh that would pass the 16-bit index limit is closed and
/// a new one begun.
/// </summary>
internal sealed class SceneryMesh
{
    private const int MaxVertices = 60000;

    private readonly string _name;
    private readonly List<Mesh> _done = new();
    private List<Vector3> _v = new();
    private List<Vector3> _n = new();
    private List<Vector2> _uv = new();
    private List<Color> _c = new();
    private List<ushort> _i = new();
    private int _triangles;

    /// <summary>Metres per texture repeat; 0 leaves every coordinate at 0 (untextured surfaces).</summary>
    public float UvScale { get; }

    public int TriangleCount => _triangles;

    public SceneryMesh(string name, float uvScale = 0f)
    {
        _name = name;
        UvScale = uvScale;
    }

    // ---- the core emitter ------------------------------------------------------------------------------

    /// <summary>
    /// Adds triangles given in world space. Each triangle is wound counter-clockwise as seen from the side its
    /// normals face, the same rule as the engine's primitives.
    /// </summary>
    private void Emit(ReadOnlySpan<Vector3> pos, ReadOnlySpan<Vector3> nrm, ReadOnlySpan<int> idx, Color color)
    {
        if (pos.Length > MaxVertices) throw new ArgumentException($"One part of '{_name}' has {pos.Length} vertices.");
        if (_v.Count + pos.Length > MaxVertices) Flush();
        int b = _v.Count;
        for (int k = 0; k < pos.Length; k++)
        {
            _v.Add(pos[k]);
            var n = nrm[k].LengthSquared() > 1e-12f ? Vector3.Normalize(nrm[k]) : Vector3.UnitY;
            _n.Add(n);
            _uv.Add(PlanarUv(pos[k], n));
            _c.Add(color);
        }
        for (int k = 0; k + 2 < idx.Length; k += 3)
        {
            int a = idx[k], c1 = idx[k + 1], c2 = idx[k + 2];
            var face = Vector3.Cross(pos[c1] - pos[a], pos[c2] - pos[a]);
            if (Vector3.Dot(face, nrm[a] + nrm[c1] + nrm[c2]) < 0) (c1, c2) = (c2, c1);
            _i.Add((ushort)(b + a)); _i.Add((ushort)(b + c1)); _i.Add((ushort)(b + c2));
            _triangles++;
        }
    }

    private Vector2 PlanarUv(Vector3 p, Vector3 n)
    {
        if (UvScale <= 0) return Vector2.Zero;
        var a = Vector3.Abs(n);
        Vector2 uv = a.Y >= a.X && a.Y >= a.Z ? new(p.X, p.Z) : a.X >= a.Z ? new(p.Z, -p.Y) : new(p.X, -p.Y);
        return uv / UvScale;
    }

    private void Flush()
    {
        if (_v.Count == 0) return;
        _done.Add(new Mesh($"{_name}.{_done.Count}", _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), _c.ToArray()));
        _v = new(); _n = new(); _uv = new(); _c = new(); _i = new();
    }

    /// <summary>Adds a unit mesh (engine primitive or other) through a world transform.</summary>
    public void Add(Mesh mesh, Matrix4x4 m, Color color)
    {
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var p = new Vector3[mesh.Vertices.Length];
        var n = new Vector3[p.Length];
        for (int k = 0; k < p.Length; k++)
        {
            p[k] = Vector3.Transform(mesh.Vertices[k], m);
            n[k] = Vector3.TransformNormal(mesh.Normals[k], nm);
        }
        var idx = new int[mesh.Indices.Length];
        for (int k = 0; k < idx.Length; k++) idx[k] = mesh.Indices[k];
        Emit(p, n, idx, color);
    }

    // ---- shapes ----------------------------------------------------------------------------------------

    /// <summary>A flat quad a→b→c→d (any winding), facing the side of <paramref name="normal"/>.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Color color)
    {
        Span<Vector3> p = stackalloc Vector3[] { a, b, c, d };
        Span<Vector3> n = stackalloc Vector3[] { normal, normal, normal, normal };
        Emit(p, n, stackalloc int[] { 0, 1, 2, 0, 2, 3 }, color);
    }

    /// <summary>An axis-aligned box between two corners.</summary>
    public void BoxMinMax(Vector3 min, Vector3 max, Color color)
        => Box((min + max) * 0.5f, Vector3.Abs(max - min), color);

    /// <summary>A box centred at <paramref name="center"/>, turned <paramref name="yaw"/> degrees about the vertical.</summary>
    public void Box(Vector3 center, Vector3 size, Color color, float yaw = 0f)
        => Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateRotationY(yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>The unit box (−0.5..0.5) through a world transform.</summary>
    public void Box(Matrix4x4 m, Color color) => Add(Primitives.Box, m, color);

    /// <summary>A box with any rotation.</summary>
    public void Box(Vector3 center, Vector3 size, Quaternion rotation, Color color)
        => Box(Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center), color);

    /// <summary>
    /// An upright cylinder (or a cone / frustum with <paramref name="topRadius"/>) standing on
    /// <paramref name="baseCenter"/>, with caps.
    /// </summary>
    public void Cylinder(Vector3 baseCenter, float radius, float height, Color color, int segments = 12, float topRadius = -1f, bool caps = true)
        => Cylinder(Matrix4x4.CreateTranslation(baseCenter), radius, height, color, segments, topRadius, caps);

    /// <summary>A cylinder along the local +Y of <paramref name="frame"/>, its base at the frame's origin.</summary>
    public void Cylinder(Matrix4x4 frame, float radius, float height, Color color, int segments = 12, float topRadius = -1f, bool caps = true)
    {
        if (topRadius < 0) topRadius = radius;
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        float slope = (radius - topRadius) / MathF.Max(height, 1e-4f);
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            float cs = MathF.Cos(th), sn = MathF.Sin(th);
            var nn = new Vector3(cs, slope, sn);
            p.Add(new(cs * radius, 0, sn * radius)); n.Add(nn);
            p.Add(new(cs * topRadius, height, sn * topRadius)); n.Add(nn);
        }
        for (int s = 0; s < segments; s++)
        {
            int a = s * 2;
            idx.AddRange(new[] { a, a + 1, a + 2, a + 1, a + 3, a + 2 });
        }
        if (caps)
        {
            void Cap(float y, float r, Vector3 normal)
            {
                if (r <= 0) return;
                int centre = p.Count;
                p.Add(new(0, y, 0)); n.Add(normal);
                for (int s = 0; s < segments; s++)
                {
                    float th = MathF.Tau * s / segments;
                    p.Add(new(MathF.Cos(th) * r, y, MathF.Sin(th) * r)); n.Add(normal);
                }
                for (int s = 0; s < segments; s++)
                    idx.AddRange(new[] { centre, centre + 1 + s, centre + 1 + (s + 1) % segments });
            }
            Cap(height, topRadius, Vector3.UnitY);
            Cap(0, radius, -Vector3.UnitY);
        }
        EmitLocal(p, n, idx, frame, color);
    }

    /// <summary>A cylinder between two points (posts, cables, pipes).</summary>
    public void Rod(Vector3 from, Vector3 to, float radius, Color color, int segments = 6)
    {
        var d = to - from;
        float len = d.Length();
        if (len < 1e-4f) return;
        var up = Vector3.Normalize(d);
        var rot = FromToY(up);
        Cylinder(Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(from), radius, len, color, segments);
    }

    /// <summary>An ellipsoid with the given radii.</summary>
    public void Sphere(Vector3 center, Vector3 radii, Color color, int rings = 6, int slices = 10)
        => Sphere(Matrix4x4.CreateScale(radii) * Matrix4x4.CreateTranslation(center), color, rings, slices);

    public void Sphere(Vector3 center, float radius, Color color, int rings = 6, int slices = 10)
        => Sphere(center, new Vector3(radius), color, rings, slices);

    /// <summary>The unit-radius sphere through a transform; <paramref name="inward"/> faces it inside (sky domes).</summary>
    public void Sphere(Matrix4x4 m, Color color, int rings = 6, int slices = 10, bool inward = false, float fromPhi = 0f, float toPhi = MathF.PI)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = fromPhi + (toPhi - fromPhi) * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float th = MathF.Tau * s / slices;
                var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                p.Add(d); n.Add(inward ? -d : d);
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + slices + 1;
                idx.AddRange(new[] { a, a + 1, b, a + 1, b + 1, b });
            }
        EmitLocal(p, n, idx, m, color);
    }

    /// <summary>A ring lying in the local XZ plane of <paramref name="frame"/> (float tubes, portals, tyres).</summary>
    public void Torus(Matrix4x4 frame, float ringRadius, float tubeRadius, Color color, int segments = 16, int sides = 6)
    {
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        for (int s = 0; s <= segments; s++)
        {
            float th = MathF.Tau * s / segments;
            var dir = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            for (int k = 0; k <= sides; k++)
            {
                float ph = MathF.Tau * k / sides;
                var nn = dir * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                p.Add(dir * ringRadius + nn * tubeRadius); n.Add(nn);
            }
        }
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < sides; k++)
            {
                int a = s * (sides + 1) + k, b = a + sides + 1;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        EmitLocal(p, n, idx, frame, color);
    }

    public void Torus(Vector3 center, float ringRadius, float tubeRadius, Color color, int segments = 16, int sides = 6)
        => Torus(Matrix4x4.CreateTranslation(center), ringRadius, tubeRadius, color, segments, sides);

    /// <summary>A flat grid on XZ at height <paramref name="y"/>, facing up, with one vertex every <paramref name="cell"/> metres (water, so its waves have vertices to move).</summary>
    public void Grid(Vector2 centerXZ, Vector2 size, float y, float cell, Color color)
    {
        int nx = Math.Max(1, (int)MathF.Ceiling(size.X / cell)), nz = Math.Max(1, (int)MathF.Ceiling(size.Y / cell));
        var p = new List<Vector3>(); var n = new List<Vector3>(); var idx = new List<int>();
        for (int z = 0; z <= nz; z++)
            for (int x = 0; x <= nx; x++)
            {
                p.Add(new(centerXZ.X - size.X / 2 + size.X * x / nx, y, centerXZ.Y - size.Y / 2 + size.Y * z / nz));
                n.Add(Vector3.UnitY);
            }
        for (int z = 0; z < nz; z++)
            for (int x = 0; x < nx; x++)
            {
                int a = z * (nx + 1) + x, b = a + nx + 1;
                idx.AddRange(new[] { a, b, a + 1, a + 1, b, b + 1 });
            }
        Emit(p.ToArray(), n.ToArray(), idx.ToArray(), color);
    }

    /// <summary>A flat disc facing up (water of round tubs, rugs, fire pits).</summary>
    public void Disc(Vector3 center, float radius, Color color, int segments = 16)
    {
        var p = new List<Vector3> { center }; var n = new List<Vector3> { Vector3.UnitY }; var idx = new List<int>();
        for (int s = 0; s < segments; s++)
        {
            float th = MathF.Tau * s / segments;
            p.Add(center + new Vector3(MathF.Cos(th) * radius, 0, MathF.Sin(th) * radius)); n.Add(Vector3.UnitY);
            idx.AddRange(new[] { 0, 1 + s, 1 + (s + 1) % segments });
        }
        Emit(p.ToArray(), n.ToArray(), idx.ToArray(), color);
    }

    private void EmitLocal(List<Vector3> p, List<Vector3> n, List<int> idx, Matrix4x4 m, Color color)
    {
        Matrix4x4.Invert(m, out var inv);
        var nm = Matrix4x4.Transpose(inv);
        var wp = new Vector3[p.Count]; var wn = new Vector3[p.Count];
        for (int k = 0; k < wp.Length; k++) { wp[k] = Vector3.Transform(p[k], m); wn[k] = Vector3.TransformNormal(n[k], nm); }
        Emit(wp, wn, idx.ToArray(), color);
    }

    /// <summary>The rotation that turns +Y onto <paramref name="dir"/>.</summary>
    internal static Quaternion FromToY(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }

    // ---- output ------------------------------------------------------------------------------------------

    /// <summary>The finished meshes (empty when nothing was added). Call once.</summary>
    public IReadOnlyList<Mesh> Build()
    {
        Flush();
        return _done;
    }

    /// <summary>
    /// Creates one child object with a renderer per finished mesh under <paramref name="parent"/>, all sharing
    /// <paramref name="material"/>. Returns the triangles drawn.
    /// </summary>
    public int Spawn(Transform parent, Material material)
    {
        int tris = 0;
        foreach (var mesh in Build())
        {
            var obj = new SceneObject(mesh.Name, parent);
            var r = obj.AddComponent<MeshRenderer>();
            r.mesh = mesh;
            r.material = material;
            tris += mesh.TriangleCount;
        }
        return tris;
    }
}
