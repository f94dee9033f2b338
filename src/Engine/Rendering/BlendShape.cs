using System.Numerics;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// A named target shape of a mesh: per-vertex position (and optionally normal) offsets reached at weight 100.
/// </summary>
public sealed class BlendShape
{
    public string Name { get; }
    public Vector3[] DeltaVertices { get; }
    public Vector3[]? DeltaNormals { get; }

    public BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals = null)
    {
        if (deltaNormals != null && deltaNormals.Length != deltaVertices.Length)
            throw new ArgumentException($"Blend shape '{name}': normal offsets and position offsets differ in count.");
        Name = name;
        DeltaVertices = deltaVertices;
        DeltaNormals = deltaNormals;
    }

    /// <summary>The shape that moves each vertex of <paramref name="mesh"/> to where <paramref name="move"/> puts it.</summary>
    public static BlendShape From(string name, Mesh mesh, Func<Vector3, Vector3> move)
    {
        var d = new Vector3[mesh.Vertices.Length];
        for (int i = 0; i < d.Length; i++) d[i] = move(mesh.Vertices[i]) - mesh.Vertices[i];
        return new BlendShape(name, d);
    }
}
