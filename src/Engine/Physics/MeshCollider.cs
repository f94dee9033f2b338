using System.Numerics;
using DuckPond.Engine.Rendering;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace DuckPond.Engine.Physics;

/// <summary>
/// A static triangle mesh (ground, walls, props): it never joins a body, whatever its parents carry, and
/// bodies collide with its triangles. Set <see cref="sharedMesh"/> or <see cref="SetTriangles"/> before it is enabled,
/// or it rebuilds when they change.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] _vertices = Array.Empty<Vector3>();
    private int[] _indices = Array.Empty<int>();
    private Mesh? _mesh;

    public Mesh? sharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            if (value != null)
            {
                _vertices = value.Vertices;
                _indices = new int[value.Indices.Length];
                for (int i = 0; i < _indices.Length; i++) _indices[i] = value.Indices[i];
            }
            else { _vertices = Array.Empty<Vector3>(); _indices = Array.Empty<int>(); }
            Rebuild();
        }
    }

    /// <summary>Sets the triangles directly: positions in the object's local space, three indices per triangle.</summary>
    public void SetTriangles(Vector3[] vertices, int[] indices)
    {
        if (indices.Length % 3 != 0) throw new ArgumentException($"MeshCollider on '{name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices)
            if ((uint)i >= (uint)vertices.Length) throw new ArgumentException($"MeshCollider on '{name}': index {i} beyond {vertices.Length} vertices.");
        _mesh = null;
        _vertices = vertices;
        _indices = indices;
        Rebuild();
    }

    internal override bool alwaysStatic => true;

    internal override void BuildShapes(Vector3 scale, Matrix4x4 toBody, List<RigidBodyShape> into)
    {
        if (_indices.Length < 3) return;
        var verts = new JVector[_vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = Vector3.Transform(_vertices[i] * scale, toBody).ToJ();
        var mesh = TriangleMesh.Create<JVector>(verts, _indices, true);
        foreach (var s in TriangleShape.CreateAllShapes(mesh)) into.Add(s);
    }
}
