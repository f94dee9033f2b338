using System.Numerics;

namespace DuckPond.Engine.Rendering;

public enum PrimitiveType { Box, Sphere, Capsule, Cylinder, Cone, Plane }

/// <summary>
/// Unit primitive meshes, built once per process (meshes are immutable). Each fits a 1×1×1 box centred at the
/// origin, except the plane (1×1 on XZ, facing up) and the capsule (height 2, radius 0.5, like a standing pill).
/// </summary>
public static class Primitives
{
    private static readonly Lazy<Mesh> s_box = new(() => BuildBox());
    private static readonly Lazy<Mesh> s_sphere = new(() => BuildSphere(16, 24, "Sphere"));
    private static readonly Lazy<Mesh> s_sphereLow = new(() => BuildSphere(8, 12, "SphereLow"));
    private static readonly Lazy<Mesh> s_capsule = new(() => BuildCapsule(8, 16));
    private static readonly Lazy<Mesh> s_cylinder = new(() => BuildFrustum(20, 0.5f, 0.5f, "Cylinder"));
    private static readonly Lazy<Mesh> s_cone = new(() => BuildFrustum(20, 0.5f, 0f, "Cone"));
    private static readonly Lazy<Mesh> s_plane = new(() => BuildPlane(1));

    public static Mesh Box => s_box.Value;
    public static Mesh Sphere => s_sphere.Value;
    /// <summary>A coarser sphere for small parts (eyes, buttons) to keep triangle counts down.</summary>
    public static Mesh SphereLow => s_sphereLow.Value;
    public static Mesh Capsule => s_capsule.Value;
    public static Mesh Cylinder => s_cylinder.Value;
    public static Mesh Cone => s_cone.Value;
    public static Mesh Plane => s_plane.Value;

    public static Mesh Get(PrimitiveType type) => type switch
    {
        PrimitiveType.Box => Box,
        PrimitiveType.Sphere => Sphere,
        PrimitiveType.Capsule => Capsule,
        PrimitiveType.Cylinder => Cylinder,
        PrimitiveType.Cone => Cone,
        _ => Plane,
    };

    private static Mesh BuildBox()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f - w * 0.5f); v.Add(c + u * 0.5f + w * 0.5f); v.Add(c - u * 0.5f + w * 0.5f);
            for (int k = 0; k < 4; k++) n.Add(normal);
            uv.Add(new(0, 1)); uv.Add(new(1, 1)); uv.Add(new(1, 0)); uv.Add(new(0, 0));
            // Counter-clockwise seen from outside.
            idx.AddRange(new[] { (ushort)b, (ushort)(b + 2), (ushort)(b + 1), (ushort)b, (ushort)(b + 3), (ushort)(b + 2) });
        }
        Face(Vector3.UnitX, -Vector3.UnitZ, Vector3.UnitY);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitX, -Vector3.UnitZ);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, -Vector3.UnitX, Vector3.UnitY);
        return Fix("Box", v, n, uv, idx);
    }

    /// <summary>A unit sphere (diameter 1) of <paramref name="rings"/> × <paramref name="slices"/>, without the pole rows' empty triangles.</summary>
    public static Mesh BuildSphere(int rings, int slices, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                var p = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                v.Add(p * 0.5f); n.Add(p); uv.Add(new((float)s / slices, (float)r / rings));
            }
        }
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + slices + 1;
                if (r > 0) idx.AddRange(new[] { (ushort)a, (ushort)(a + 1), (ushort)b });
                if (r < rings - 1) idx.AddRange(new[] { (ushort)(a + 1), (ushort)(b + 1), (ushort)b });
            }
        return Fix(name, v, n, uv, idx);
    }

    private static Mesh BuildCapsule(int ringsPerCap, int slices)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        int rows = 0;
        for (int half = 0; half < 2; half++)
        {
            for (int r = 0; r <= ringsPerCap; r++)
            {
                float phi = half == 0 ? MathF.PI / 2 * r / ringsPerCap : MathF.PI / 2 + MathF.PI / 2 * r / ringsPerCap;
                float yOff = half == 0 ? 0.5f : -0.5f;
                for (int s = 0; s <= slices; s++)
                {
                    float th = 2 * MathF.PI * s / slices;
                    var d = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                    v.Add(d * 0.5f + new Vector3(0, yOff, 0)); n.Add(d); uv.Add(new((float)s / slices, (float)rows / (2 * ringsPerCap + 1)));
                }
                rows++;
            }
        }
        for (int r = 0; r < rows - 1; r++)
            for (int s = 0; s < slices; s++)
            {
                int a = r * (slices + 1) + s, b = a + slices + 1;
                idx.AddRange(new[] { (ushort)a, (ushort)(a + 1), (ushort)b, (ushort)(a + 1), (ushort)(b + 1), (ushort)b });
            }
        return Fix("Capsule", v, n, uv, idx);
    }

    /// <summary>A unit-height cylinder or cone (radii at the bottom and the top), with caps; no empty triangles at a point.</summary>
    public static Mesh BuildFrustum(int slices, float rBottom, float rTop, string name)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        float slope = (rBottom - rTop);
        for (int s = 0; s <= slices; s++)
        {
            float th = 2 * MathF.PI * s / slices;
            float c = MathF.Cos(th), si = MathF.Sin(th);
            var nn = Vector3.Normalize(new Vector3(c, slope, si));
            v.Add(new(c * rBottom, -0.5f, si * rBottom)); n.Add(nn); uv.Add(new((float)s / slices, 1));
            v.Add(new(c * rTop, 0.5f, si * rTop)); n.Add(nn); uv.Add(new((float)s / slices, 0));
        }
        for (int s = 0; s < slices; s++)
        {
            int a = s * 2;
            idx.AddRange(new[] { (ushort)a, (ushort)(a + 1), (ushort)(a + 2) });
            if (rTop > 0) idx.AddRange(new[] { (ushort)(a + 1), (ushort)(a + 3), (ushort)(a + 2) });
        }
        void Cap(float y, float r, Vector3 normal)
        {
            if (r <= 0) return;
            int centre = v.Count;
            v.Add(new(0, y, 0)); n.Add(normal); uv.Add(new(0.5f, 0.5f));
            for (int s = 0; s <= slices; s++)
            {
                float th = 2 * MathF.PI * s / slices;
                v.Add(new(MathF.Cos(th) * r, y, MathF.Sin(th) * r)); n.Add(normal); uv.Add(new(0.5f + MathF.Cos(th) * 0.5f, 0.5f + MathF.Sin(th) * 0.5f));
            }
            for (int s = 0; s < slices; s++)
            {
                ushort a = (ushort)(centre + 1 + s), b = (ushort)(centre + 2 + s);
                if (normal.Y > 0) idx.AddRange(new[] { (ushort)centre, b, a });
                else idx.AddRange(new[] { (ushort)centre, a, b });
            }
        }
        Cap(0.5f, rTop, Vector3.UnitY);
        Cap(-0.5f, rBottom, -Vector3.UnitY);
        return Fix(name, v, n, uv, idx);
    }

    /// <summary>A flat grid of <paramref name="divisions"/>² quads on XZ, 1×1, facing +Y.</summary>
    public static Mesh BuildPlane(int divisions, string name = "Plane")
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var idx = new List<ushort>();
        for (int z = 0; z <= divisions; z++)
            for (int x = 0; x <= divisions; x++)
            {
                v.Add(new((float)x / divisions - 0.5f, 0, (float)z / divisions - 0.5f)); n.Add(Vector3.UnitY); uv.Add(new((float)x / divisions, (float)z / divisions));
            }
        for (int z = 0; z < divisions; z++)
            for (int x = 0; x < divisions; x++)
            {
                int a = z * (divisions + 1) + x, b = a + divisions + 1;
                idx.AddRange(new[] { (ushort)a, (ushort)b, (ushort)(a + 1), (ushort)(a + 1), (ushort)b, (ushort)(b + 1) });
            }
        return Fix(name, v, n, uv, idx);
    }

    /// <summary>
    /// A ring on XZ: <paramref name="major"/> from the centre to the tube's middle, tube radius
    /// <paramref name="minor"/>, <paramref name="segments"/> around the ring and <paramref name="sides"/> around the tube.
    /// </summary>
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
                idx.AddRange(new[] { (ushort)a, (ushort)b, (ushort)(a + 1) });
                idx.AddRange(new[] { (ushort)(a + 1), (ushort)b, (ushort)(b + 1) });
            }
        return Fix(name, v, n, uv, idx);
    }

    private static Mesh Fix(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<ushort> idx)
    {
        // Make every triangle wind counter-clockwise seen from the side its normals face.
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
