using System.Numerics;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Puts a frame's mesh draws in the order a renderer should issue them: opaque draws roughly front to back (so
/// the depth test rejects hidden pixels before they are shaded: ducks and props before the scenery they cover), draws of one mesh with one look gathered into one
/// instanced batch, then transparent draws back to front. It also notes which draws a point light reaches, so the
/// renderer can light the others without the point-light loop. Reuses its buffers: no allocation per frame once
/// warm.
/// </summary>
public sealed class DrawBatcher
{
    /// <summary>Gather draws sharing a mesh and a look into instanced batches (otherwise every batch holds one draw).</summary>
    public bool Instancing { get; set; } = true;

    /// <summary>
    /// Draws whose bounds are wider than this (metres of radius) keep their submitted order after the smaller ones:
    /// a bounding sphere says little about where a stage's merged ground or walls actually are.
    /// </summary>
    public float WideRadius { get; set; } = 8f;

    /// <summary>Indices into <see cref="DrawList.Meshes"/>, in drawing order; batches are runs of it.</summary>
    public List<int> Items { get; } = new();
    /// <summary>Opaque batches, nearest first.</summary>
    public List<DrawBatch> Opaque { get; } = new();
    /// <summary>Transparent draws, one per batch, farthest first.</summary>
    public List<DrawBatch> Transparent { get; } = new();

    private readonly record struct LookKey(int Mesh, Core.Color Color, Core.Color Emission, Texture? Texture, bool Unlit, float Wave, float Shininess, bool PointLit, Vector4 Uv, bool Shell);

    private struct Group
    {
        public float Key;
        public int First, Count, Start, Fill;
        public bool PointLit;
    }

    private sealed class GroupsByKey : IComparer<int>
    {
        public Group[] Groups = Array.Empty<Group>();
        public int Compare(int a, int b)
        {
            int c = Groups[a].Key.CompareTo(Groups[b].Key);
            return c != 0 ? c : Groups[a].First.CompareTo(Groups[b].First);
        }
    }

    private static readonly Comparer<(float key, int index, bool lit)> s_farFirst = Comparer<(float key, int index, bool lit)>.Create((a, b) =>
    {
        int c = b.key.CompareTo(a.key);
        return c != 0 ? c : a.index.CompareTo(b.index);
    });

    private readonly GroupsByKey _byKey = new();
    private readonly Dictionary<LookKey, int> _byLook = new();
    private Group[] _groups = new Group[64];
    private int[] _groupOf = new int[64];
    private int[] _groupOrder = new int[64];
    private (float key, int index, bool lit)[] _transparent = new (float, int, bool)[16];
    private (Vector3 pos, float range)[] _points = new (Vector3, float)[8];

    public void Build(DrawList list)
    {
        Items.Clear(); Opaque.Clear(); Transparent.Clear(); _byLook.Clear();
        int points = 0;
        foreach (var l in list.Lights)
        {
            if (l.Type != LightType.Point) continue;
            if (points == _points.Length) Array.Resize(ref _points, points * 2);
            _points[points++] = (l.Position, l.Range);
        }

        var meshes = list.Meshes;
        int n = meshes.Count;
        if (_groupOf.Length < n) { _groupOf = new int[n * 2]; }
        int groups = 0, transparent = 0;
        var eye = list.CameraPosition;
        for (int i = 0; i < n; i++)
        {
            var d = meshes[i];
            var t = d.Transform;
            var mesh = d.Mesh;
            var centre = Vector3.Transform((mesh.BoundsMin + mesh.BoundsMax) * 0.5f, t);
            float sx = new Vector3(t.M11, t.M12, t.M13).LengthSquared();
            float sy = new Vector3(t.M21, t.M22, t.M23).LengthSquared();
            float sz = new Vector3(t.M31, t.M32, t.M33).LengthSquared();
            float maxScale2 = MathF.Max(sx, MathF.Max(sy, sz));
            float radius = (mesh.BoundsMax - mesh.BoundsMin).Length() * 0.5f * MathF.Sqrt(maxScale2);
            bool lit = false;
            for (int p = 0; p < points && !lit; p++)
            {
                float reach = _points[p].range + radius;
                lit = Vector3.DistanceSquared(_points[p].pos, centre) < reach * reach;
            }

            var m = d.Material;
            if (m.transparent || m.color.a < 0.999f)
            {
                if (transparent == _transparent.Length) Array.Resize(ref _transparent, transparent * 2);
                // Back to front by the objects' origins, as surfaces such as water and glass are placed.
                _transparent[transparent++] = (Vector3.DistanceSquared(t.Translation, eye), i, lit);
                continue;
            }

            // Small things nearest first; wide surfaces (merged scenery) after them, in the order they were
            // submitted: their builder already puts the near ground first and far backdrops last.
            float key = radius > WideRadius ? float.MaxValue : Vector3.Distance(centre, eye);
            float minScale2 = MathF.Min(sx, MathF.Min(sy, sz));
            // Instanced draws turn normals with the model matrix itself: only rotations and uniform scales qualify.
            bool shareable = Instancing && maxScale2 <= minScale2 * 1.0005f;
            int g = -1;
            var look = new LookKey(mesh.Id, m.color, m.emissionEnabled ? m.emission : Core.Color.black, m.texture, m.unlit, m.waveAmplitude, m.shininess, lit,
                m.texture == null ? Vector4.Zero : new Vector4(m.textureScale, m.textureOffset.X, m.textureOffset.Y), m.outlineShell);
            if (shareable && _byLook.TryGetValue(look, out var found)) g = found;
            if (g < 0)
            {
                if (groups == _groups.Length) Array.Resize(ref _groups, groups * 2);
                g = groups++;
                _groups[g] = new Group { Key = key, First = i, PointLit = lit };
                if (shareable) _byLook[look] = g;
            }
            ref var gr = ref _groups[g];
            gr.Count++;
            if (key < gr.Key) gr.Key = key;
            _groupOf[i] = g;
        }

        // Groups nearest first; ties keep the list's order so equal keys draw as they were submitted.
        if (_groupOrder.Length < groups) _groupOrder = new int[groups * 2];
        for (int g = 0; g < groups; g++) _groupOrder[g] = g;
        _byKey.Groups = _groups;
        Array.Sort(_groupOrder, 0, groups, _byKey);
        int start = 0;
        for (int k = 0; k < groups; k++)
        {
            ref var gr = ref _groups[_groupOrder[k]];
            gr.Start = start;
            gr.Fill = 0;
            Opaque.Add(new DrawBatch(start, gr.Count, gr.PointLit));
            start += gr.Count;
        }
        for (int k = 0; k < start; k++) Items.Add(0);
        for (int i = 0; i < n; i++)
        {
            var m = meshes[i].Material;
            if (m.transparent || m.color.a < 0.999f) continue;
            ref var gr = ref _groups[_groupOf[i]];
            Items[gr.Start + gr.Fill++] = i;
        }

        Array.Sort(_transparent, 0, transparent, s_farFirst);
        for (int k = 0; k < transparent; k++)
        {
            Transparent.Add(new DrawBatch(Items.Count, 1, _transparent[k].lit));
            Items.Add(_transparent[k].index);
        }
    }
}
