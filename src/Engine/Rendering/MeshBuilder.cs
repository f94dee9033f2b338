using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Builds meshes from primitives: each part is added with its own transform and colour, and the result is one
/// mesh with vertex colours (one draw for a whole duck or prop).
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> _v = new();
    private readonly List<Vector3> _n = new();
    private readonly List<Vector2> _uv = new();
    private readonly List<Color> _c = new();
    private readonly List<ushort> _i = new();

    public int VertexCount => _v.Count;
    public int TriangleCount => _i.Count / 3;

    /// <summary>Adds <paramref name="mesh"/> transformed by <paramref name="transform"/>, tinted <paramref name="color"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Matrix4x4 transform, Color color)
    {
        if (_v.Count + mesh.Vertices.Length > ushort.MaxValue) throw new InvalidOperationException("Built mesh would exceed 65535 vertices.");
        int baseIndex = _v.Count;
        Matrix4x4.Invert(transform, out var inv);
        var normalM = Matrix4x4.Transpose(inv);
        bool flip = transform.GetDeterminant() < 0;
        for (int k = 0; k < mesh.Vertices.Length; k++)
        {
            _v.Add(Vector3.Transform(mesh.Vertices[k], transform));
            var n = Vector3.TransformNormal(mesh.Normals[k], normalM);
            _n.Add(n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY);
            _uv.Add(mesh.UVs[k]);
            _c.Add(mesh.Colors == null ? color : mesh.Colors[k] * color);
        }
        for (int k = 0; k < mesh.Indices.Length; k += 3)
        {
            _i.Add((ushort)(baseIndex + mesh.Indices[k]));
            if (flip) { _i.Add((ushort)(baseIndex + mesh.Indices[k + 2])); _i.Add((ushort)(baseIndex + mesh.Indices[k + 1])); }
            else { _i.Add((ushort)(baseIndex + mesh.Indices[k + 1])); _i.Add((ushort)(baseIndex + mesh.Indices[k + 2])); }
        }
        return this;
    }

    /// <summary>Adds a part placed at <paramref name="position"/>, turned by <paramref name="eulerDegrees"/>, sized <paramref name="scale"/>.</summary>
    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 eulerDegrees, Vector3 scale, Color color)
        => Add(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(MathX.Euler(eulerDegrees)) * Matrix4x4.CreateTranslation(position), color);

    public MeshBuilder Add(Mesh mesh, Vector3 position, Vector3 scale, Color color) => Add(mesh, position, Vector3.Zero, scale, color);

    public Mesh Build(string name) => new(name, _v.ToArray(), _n.ToArray(), _uv.ToArray(), _i.ToArray(), _c.ToArray());
}
