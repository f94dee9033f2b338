using System.Collections.Concurrent;
using System.Numerics;
using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Content.Menus;

/// <summary>
/// Pictures of ducks for the menus, drawn from the same meshes the stages float: each duck's model is rasterised
/// in code (depth-tested triangles, one warm key light, a soft fill and a navy rim outline) into a square picture
/// with a clear background. Pictures are drawn once per duck and size and shared by every World: nothing writes
/// them after they are made.
/// </summary>
public static class DuckPortrait
{
    /// <summary>Three-quarter view: the duck faces the viewer, turned a little to show its profile, seen from a little above.</summary>
    public const float Yaw = 155f, Pitch = 14f;
    private const int Supersample = 3;
    private const float Margin = 0.08f;
    private static readonly Color Outline = new(0.09f, 0.2f, 0.38f);
    private static readonly Vector3 KeyLight = Vector3.Normalize(new Vector3(-0.5f, 0.8f, -0.6f));

    private static readonly ConcurrentDictionary<(string, int), Texture> s_cache = new();

    /// <summary>The picture of <paramref name="duckID"/> at <paramref name="size"/> pixels square.</summary>
    /// <remarks>Painted when first shown: the menus hold pictures of many ducks on screens that may never open.</remarks>
    public static Texture Get(string duckID, int size = 192) =>
        s_cache.GetOrAdd((duckID, size), k => Texture.Deferred(k.Item2, k.Item2, () => Render(DuckModelBuilder.GetMesh(k.Item1), k.Item2)));

    /// <summary>The duck that stands for a set: its first super-rare duck, or its first duck when it has none.</summary>
    public static string? ShowpieceOf(DuckSet set) => (set.superRareDucks.FirstOrDefault() ?? set.AllDucks().FirstOrDefault())?.duckID;

    public static Texture Render(Mesh mesh, int size)
    {
        int n = size * Supersample;
        var rot = Quaternion.Concatenate(MathX.Euler(0, Yaw, 0), MathX.Euler(Pitch, 0, 0));
        var verts = new Vector3[mesh.Vertices.Length];
        var normals = new Vector3[mesh.Vertices.Length];
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (int i = 0; i < verts.Length; i++)
        {
            verts[i] = Vector3.Transform(mesh.Vertices[i], rot);
            normals[i] = Vector3.Normalize(Vector3.Transform(mesh.Normals[i], rot));
            min = Vector3.Min(min, verts[i]);
            max = Vector3.Max(max, verts[i]);
        }
        // Fit the duck's screen extent into the picture, centred, with a margin for the outline.
        float extent = MathF.Max(max.X - min.X, max.Y - min.Y);
        if (extent <= 0) extent = 1;
        float scale = n * (1 - 2 * Margin) / extent;
        var centre = new Vector2((min.X + max.X) / 2, (min.Y + max.Y) / 2);
        Vector3 ToScreen(Vector3 v) => new((v.X - centre.X) * scale + n / 2f, n / 2f - (v.Y - centre.Y) * scale, v.Z);

        var depth = new float[n * n];
        Array.Fill(depth, float.PositiveInfinity);
        var colour = new Color[n * n];
        var idx = mesh.Indices;
        for (int t = 0; t + 2 < idx.Length; t += 3)
        {
            int i0 = idx[t], i1 = idx[t + 1], i2 = idx[t + 2];
            var a = ToScreen(verts[i0]); var b = ToScreen(verts[i1]); var c = ToScreen(verts[i2]);
            Raster(a, b, c, Lit(mesh.Colors, normals, i0), Lit(mesh.Colors, normals, i1), Lit(mesh.Colors, normals, i2), n, depth, colour);
        }

        // Outline: empty pixels next to the duck take the rim colour.
        int rim = Math.Max(1, Supersample * 2);
        var covered = new bool[n * n];
        for (int i = 0; i < covered.Length; i++) covered[i] = !float.IsPositiveInfinity(depth[i]);
        // A square dilation in two passes (rows, then columns) keeps this linear in the picture's size.
        var near = new bool[n * n];
        for (int y = 0; y < n; y++)
        {
            int last = -1_000_000;
            for (int x = 0; x < n; x++) if (covered[y * n + x]) last = x;
                else if (x - last <= rim) near[y * n + x] = true;
            last = 1_000_000;
            for (int x = n - 1; x >= 0; x--) if (covered[y * n + x]) last = x;
                else if (last - x <= rim) near[y * n + x] = true;
        }
        var outlined = new bool[n * n];
        for (int x = 0; x < n; x++)
        {
            int last = -1_000_000;
            for (int y = 0; y < n; y++) if (covered[y * n + x] || near[y * n + x]) last = y;
                else if (y - last <= rim) outlined[y * n + x] = true;
            last = 1_000_000;
            for (int y = n - 1; y >= 0; y--) if (covered[y * n + x] || near[y * n + x]) last = y;
                else if (last - y <= rim) outlined[y * n + x] = true;
            for (int y = 0; y < n; y++) if (near[y * n + x] && !covered[y * n + x]) outlined[y * n + x] = true;
        }

        var tex = new Texture(size, size);
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float r = 0, g = 0, bl = 0, al = 0;
                for (int sy = 0; sy < Supersample; sy++)
                    for (int sx = 0; sx < Supersample; sx++)
                    {
                        int i = (y * Supersample + sy) * n + x * Supersample + sx;
                        Color c = covered[i] ? colour[i] : outlined[i] ? Outline : Color.clear;
                        r += c.r * c.a; g += c.g * c.a; bl += c.b * c.a; al += c.a;
                    }
                tex.SetPixel(x, y, al > 0 ? new Color(r / al, g / al, bl / al, al / (Supersample * Supersample)) : Color.clear);
            }
        tex.Apply();
        return tex;
    }

    /// <summary>A vertex's colour under the key light, a soft fill towards the viewer and a small highlight.</summary>
    private static Color Lit(Color[]? colors, Vector3[] normals, int i)
    {
        var baseCol = colors?[i] ?? Color.white;
        var nrm = normals[i];
        float lambert = MathF.Max(0, Vector3.Dot(nrm, KeyLight));
        float fill = 0.45f + 0.2f * MathF.Max(0, -nrm.Z);
        float highlight = MathF.Pow(MathF.Max(0, Vector3.Dot(nrm, Vector3.Normalize(KeyLight + new Vector3(0, 0, -1)))), 24) * 0.35f;
        float k = fill + 0.7f * lambert;
        return new Color(MathF.Min(1, baseCol.r * k + highlight), MathF.Min(1, baseCol.g * k + highlight), MathF.Min(1, baseCol.b * k + highlight), 1);
    }

    private static void Raster(Vector3 a, Vector3 b, Vector3 c, Color ca, Color cb, Color cc, int n, float[] depth, Color[] colour)
    {
        float area = Edge(a, b, c);
        if (MathF.Abs(area) < 1e-6f) return;
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(n - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector3(x + 0.5f, y + 0.5f, 0);
                float w0 = Edge(b, c, p) / area, w1 = Edge(c, a, p) / area, w2 = Edge(a, b, p) / area;
                if (w0 < 0 || w1 < 0 || w2 < 0) continue;
                float z = w0 * a.Z + w1 * b.Z + w2 * c.Z;
                int i = y * n + x;
                if (z >= depth[i]) continue;
                depth[i] = z;
                colour[i] = new Color(w0 * ca.r + w1 * cb.r + w2 * cc.r, w0 * ca.g + w1 * cb.g + w2 * cc.g, w0 * ca.b + w1 * cb.b + w2 * cc.b, 1);
            }
    }

    private static float Edge(Vector3 a, Vector3 b, Vector3 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
}
