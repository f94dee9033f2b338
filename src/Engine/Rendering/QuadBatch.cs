using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// A dynamic mesh of up to <see cref="Capacity"/> quads written in place each frame (particles, line ribbons): four
/// world-space corners and a colour per quad, one draw for the lot. Nothing is allocated after it is made.
/// </summary>
public sealed class QuadBatch
{
    public Mesh Mesh { get; }
    public int Capacity { get; }
    /// <summary>Quads written since <see cref="Begin"/>.</summary>
    public int Count { get; private set; }

    public QuadBatch(string name, int capacity)
    {
        if (capacity < 1 || capacity * 4 > ushort.MaxValue) throw new ArgumentOutOfRangeException(nameof(capacity), $"a quad batch holds 1 to {ushort.MaxValue / 4} quads");
        Capacity = capacity;
        int vc = capacity * 4;
        var uv = new Vector2[vc];
        var idx = new ushort[capacity * 6];
        for (int q = 0; q < capacity; q++)
        {
            int v = q * 4;
            uv[v] = new Vector2(0, 1); uv[v + 1] = new Vector2(1, 1); uv[v + 2] = new Vector2(1, 0); uv[v + 3] = new Vector2(0, 0);
            int i = q * 6;
            idx[i] = (ushort)v; idx[i + 1] = (ushort)(v + 1); idx[i + 2] = (ushort)(v + 2);
            idx[i + 3] = (ushort)v; idx[i + 4] = (ushort)(v + 2); idx[i + 5] = (ushort)(v + 3);
        }
        var normals = new Vector3[vc];
        Array.Fill(normals, Vector3.UnitY);
        Mesh = new Mesh(name, new Vector3[vc], normals, uv, idx, new Color[vc]) { DrawnTriangles = 0 };
    }

    public void Begin() => Count = 0;

    /// <summary>Adds a quad centred at <paramref name="centre"/> spanning <paramref name="halfX"/> and <paramref name="halfY"/>.</summary>
    public bool Add(Vector3 centre, Vector3 halfX, Vector3 halfY, Color color)
    {
        if (Count >= Capacity) return false;
        int v = Count++ * 4;
        var p = Mesh.Vertices; var c = Mesh.Colors!;
        p[v] = centre - halfX - halfY;
        p[v + 1] = centre + halfX - halfY;
        p[v + 2] = centre + halfX + halfY;
        p[v + 3] = centre - halfX + halfY;
        c[v] = c[v + 1] = c[v + 2] = c[v + 3] = color;
        return true;
    }

    /// <summary>Adds a quad from four corners (counter-clockwise from the bottom left), each with its colour.</summary>
    public bool Add(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color ca, Color cb)
    {
        if (Count >= Capacity) return false;
        int v = Count++ * 4;
        var p = Mesh.Vertices; var col = Mesh.Colors!;
        p[v] = a; p[v + 1] = b; p[v + 2] = c; p[v + 3] = d;
        col[v] = col[v + 1] = ca; col[v + 2] = col[v + 3] = cb;
        return true;
    }

    /// <summary>Publishes what was written since <see cref="Begin"/> to the window.</summary>
    public void End()
    {
        Mesh.DrawnTriangles = Count * 2;
        Mesh.MarkChanged();
    }
}
