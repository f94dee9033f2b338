using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Triangle geometry: positions, normals, texture coordinates, optional vertex colours and indices. A mesh is
/// immutable once built and may be shared by any number of renderers (and Worlds); the window uploads it once.
/// The exception is a dynamic mesh (<see cref="Copy"/>, blend shapes, particle and line batches): one owner writes
/// its arrays in place and calls <see cref="MarkChanged"/>, and the window uploads the changed vertices again.
/// </summary>
public sealed class Mesh
{
    private static int s_nextId;

    public int Id { get; } = Interlocked.Increment(ref s_nextId);
    public string Name { get; }
    public Vector3[] Vertices { get; }
    public Vector3[] Normals { get; }
    public Vector2[] UVs { get; }
    /// <summary>Per-vertex colours, multiplied with the material colour; null means white.</summary>
    public Color[]? Colors { get; }
    public ushort[] Indices { get; }
    public Vector3 BoundsMin { get; }
    public Vector3 BoundsMax { get; }

    public int TriangleCount => Indices.Length / 3;
    /// <summary>Bumped by <see cref="MarkChanged"/>: the window re-sends vertices, normals, uvs and colours.</summary>
    public int Version { get; private set; }
    /// <summary>Triangles drawn, from the first; a batch mesh draws only the part in use.</summary>
    public int DrawnTriangles { get; set; } = -1;

    /// <summary>Tells the window this mesh's vertex arrays were written in place (only for a mesh one owner writes).</summary>
    public void MarkChanged() => Version++;

    /// <summary>A copy with its own arrays, for an owner that deforms it in place.</summary>
    public Mesh Copy(string? name = null)
        => new(name ?? Name, (Vector3[])Vertices.Clone(), (Vector3[])Normals.Clone(), (Vector2[])UVs.Clone(), (ushort[])Indices.Clone(),
               Colors == null ? null : (Color[])Colors.Clone());

    public Mesh(string name, Vector3[] vertices, Vector3[] normals, Vector2[] uvs, ushort[] indices, Color[]? colors = null)
    {
        if (vertices.Length > ushort.MaxValue) throw new ArgumentException($"Mesh '{name}' has {vertices.Length} vertices; at most {ushort.MaxValue}.");
        if (normals.Length != vertices.Length || uvs.Length != vertices.Length || (colors != null && colors.Length != vertices.Length))
            throw new ArgumentException($"Mesh '{name}': every vertex needs a normal, a uv (and a colour when colours are given).");
        if (indices.Length % 3 != 0) throw new ArgumentException($"Mesh '{name}': index count {indices.Length} is not a multiple of 3.");
        foreach (var i in indices) if (i >= vertices.Length) throw new ArgumentException($"Mesh '{name}': index {i} beyond {vertices.Length} vertices.");
        Name = name;
        Vertices = vertices;
        Normals = normals;
        UVs = uvs;
        Indices = indices;
        Colors = colors;
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var v in vertices) { min = Vector3.Min(min, v); max = Vector3.Max(max, v); }
        BoundsMin = vertices.Length > 0 ? min : Vector3.Zero;
        BoundsMax = vertices.Length > 0 ? max : Vector3.Zero;
    }

    public override string ToString() => $"Mesh '{Name}' ({TriangleCount} triangles)";
}
