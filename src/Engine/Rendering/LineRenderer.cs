using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// A ribbon through points (beams, rocket trails), always turned to face the camera, its width and colour blended
/// from start to end; one draw per line. Points are in world space, or local to the object with
/// <see cref="useWorldSpace"/> off. With <see cref="trailTime"/> above 0 it is a trail instead: the object's own
/// position is recorded as it moves and each point fades out after that many seconds (game time).
/// </summary>
public sealed class LineRenderer : Component
{
    public const int MaxPoints = 2048;

    private static readonly WorldLocal<List<LineRenderer>> s_lines = new(() => new List<LineRenderer>());

    private readonly List<Vector3> _points = new();
    private readonly List<float> _born = new();
    private QuadBatch? _batch;
    private Material? _material;

    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    public bool additive { get; set; }
    public Texture? texture { get; set; }
    /// <summary>Seconds a trail point lasts; 0 makes this a plain line through <see cref="SetPositions"/>.</summary>
    public float trailTime { get; set; }
    /// <summary>A trail records a new point once the object moved this far (metres).</summary>
    public float minVertexDistance { get; set; } = 0.1f;

    public int positionCount => _points.Count;

    internal static List<LineRenderer>? Active => s_lines.ValueOrDefault;

    // A copy of a template starts with the template's batch: it must draw through its own.
    protected internal override void Awake() => _batch = null;

    protected internal override void OnEnable() => s_lines.Value.Add(this);
    protected internal override void OnDisable() => s_lines.Value.Remove(this);

    public void SetPositions(ReadOnlySpan<Vector3> points)
    {
        if (points.Length > MaxPoints) throw new ArgumentException($"A line has at most {MaxPoints} points (got {points.Length}).");
        _points.Clear();
        _born.Clear();
        foreach (var p in points) { _points.Add(p); _born.Add(0); }
    }

    public void SetPosition(int index, Vector3 p)
    {
        if ((uint)index >= (uint)_points.Count) throw new ArgumentOutOfRangeException(nameof(index), $"the line has {_points.Count} points");
        _points[index] = p;
    }

    public Vector3 GetPosition(int index) => _points[index];

    /// <summary>Forgets the points (a trail starts again from where the object is).</summary>
    public void Clear() { _points.Clear(); _born.Clear(); }

    protected internal override void LateUpdate()
    {
        if (trailTime <= 0) return;
        float now = world.Time.time;
        int drop = 0;
        while (drop < _born.Count && now - _born[drop] > trailTime) drop++;
        if (drop > 0) { _points.RemoveRange(0, drop); _born.RemoveRange(0, drop); }
        var here = transform.position;
        // The last point is the head that follows the object; it is left behind once it is far enough from the one before.
        if (_points.Count < 2 || Vector3.DistanceSquared(_points[^2], here) >= minVertexDistance * minVertexDistance)
        {
            if (_points.Count >= MaxPoints) { _points.RemoveAt(0); _born.RemoveAt(0); }
            _points.Add(here);
            _born.Add(now);
        }
        else _points[^1] = here;
    }

    internal void Fill(DrawList list, Vector3 eye)
    {
        int n = _points.Count;
        if (n < 2) return;
        if (_batch == null || _batch.Capacity < n - 1)
        {
            QuadBatchPool.Return(_batch);
            _batch = QuadBatchPool.Rent("Line", Math.Max(NextPow2(n - 1), 16));
        }
        _material ??= new Material(Color.white) { unlit = true, transparent = true, shininess = 0 };
        _material.texture = texture ?? ParticleTextures.Band;
        var m = useWorldSpace || trailTime > 0 ? Matrix4x4.Identity : transform.localToWorldMatrix;
        var b = _batch;
        b.Begin();
        Vector3 prevL = default, prevR = default;
        Color prevC = default;
        var sum = Vector3.Zero;
        for (int i = 0; i < n; i++)
        {
            var p = Vector3.Transform(_points[i], m);
            sum += p;
            var a = Vector3.Transform(_points[Math.Max(0, i - 1)], m);
            var c = Vector3.Transform(_points[Math.Min(n - 1, i + 1)], m);
            var dir = c - a;
            var side = Vector3.Cross(dir, p - eye);
            float sl = side.Length();
            float t = (float)i / (n - 1);
            side = sl > 1e-6f ? side / sl : Vector3.UnitY;
            side *= (startWidth + (endWidth - startWidth) * t) * 0.5f;
            var col = Color.Lerp(startColor, endColor, t);
            if (trailTime > 0) col = col with { a = col.a * t };
            var l = p - side; var r = p + side;
            if (i > 0) b.Add(prevL, prevR, r, l, prevC, col);
            prevL = l; prevR = r; prevC = col;
        }
        b.End();
        list.Batches.Add(new QuadBatchDraw(b.Mesh, _material, Vector3.DistanceSquared(sum / n, eye), additive));
    }

    private static int NextPow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }

    protected internal override void OnDestroy()
    {
        QuadBatchPool.Return(_batch);
        _batch = null;
    }

    internal static void FillAll(DrawList list, Vector3 eye)
    {
        var all = Active;
        if (all == null) return;
        foreach (var l in all) if (l.isActiveAndEnabled) l.Fill(list, eye);
    }
}
