using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Deforms a mesh by weighted blend shapes (weights in percent, 0..100, as the melting ice cube and the jelly wobble
/// set them) and draws it through the <see cref="MeshRenderer"/> of the same object, which it adds when missing.
/// The deformed mesh is its own copy; it is rebuilt at most once a frame (in late update), or at once when
/// <see cref="mesh"/> is read after a weight changed, so headless code sees the same vertices the window draws.
/// </summary>
public sealed class BlendShapeRenderer : Component
{
    private Mesh? _shared;
    private Mesh? _deformed;
    private readonly List<BlendShape> _shapes = new();
    private float[] _weights = Array.Empty<float>();
    private bool _dirty;

    /// <summary>The undeformed mesh. Setting it drops the shapes.</summary>
    public Mesh? sharedMesh
    {
        get => _shared;
        set
        {
            _shared = value;
            _deformed = value?.Copy(value.Name + " (blended)");
            _shapes.Clear();
            _weights = Array.Empty<float>();
            var r = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
            r.mesh = _deformed;
        }
    }

    public int blendShapeCount => _shapes.Count;

    protected internal override void Awake()
    {
        // A copy of a template starts with the template's deformed mesh: it deforms a copy of its own.
        if (_shared == null) return;
        _deformed = _shared.Copy(_shared.Name + " (blended)");
        var r = GetComponent<MeshRenderer>() ?? sceneObject.AddComponent<MeshRenderer>();
        r.mesh = _deformed;
        _dirty = true;
    }

    public void AddBlendShape(BlendShape shape)
    {
        if (_shared == null) throw new InvalidOperationException($"'{name}': set sharedMesh before adding blend shapes.");
        if (shape.DeltaVertices.Length != _shared.Vertices.Length)
            throw new ArgumentException($"Blend shape '{shape.Name}' has {shape.DeltaVertices.Length} offsets; mesh '{_shared.Name}' has {_shared.Vertices.Length} vertices.");
        _shapes.Add(shape);
        Array.Resize(ref _weights, _shapes.Count);
    }

    public int GetBlendShapeIndex(string shapeName) => _shapes.FindIndex(s => s.Name == shapeName);

    public float GetBlendShapeWeight(int index) => (uint)index < (uint)_weights.Length ? _weights[index] : 0f;

    /// <summary>Sets a weight in percent; an index without a shape is logged and ignored.</summary>
    public void SetBlendShapeWeight(int index, float weight)
    {
        if ((uint)index >= (uint)_weights.Length)
        {
            world.Log.Warning($"'{name}': no blend shape {index} (it has {_weights.Length}).");
            return;
        }
        if (!float.IsFinite(weight) || _weights[index] == weight) return;
        _weights[index] = weight;
        _dirty = true;
    }

    /// <summary>The deformed mesh as it is drawn, with every weight set so far applied.</summary>
    public Mesh? mesh
    {
        get
        {
            if (_dirty) Rebuild();
            return _deformed;
        }
    }

    protected internal override void LateUpdate()
    {
        if (_dirty) Rebuild();
    }

    private void Rebuild()
    {
        _dirty = false;
        if (_shared == null || _deformed == null) return;
        var src = _shared.Vertices; var srcN = _shared.Normals;
        var dst = _deformed.Vertices; var dstN = _deformed.Normals;
        Array.Copy(src, dst, src.Length);
        bool normals = false;
        for (int s = 0; s < _shapes.Count; s++)
        {
            float w = _weights[s] / 100f;
            if (w == 0) continue;
            var d = _shapes[s].DeltaVertices;
            for (int i = 0; i < dst.Length; i++) dst[i] += d[i] * w;
            if (_shapes[s].DeltaNormals != null) normals = true;
        }
        if (normals)
        {
            Array.Copy(srcN, dstN, srcN.Length);
            for (int s = 0; s < _shapes.Count; s++)
            {
                var dn = _shapes[s].DeltaNormals;
                float w = _weights[s] / 100f;
                if (dn == null || w == 0) continue;
                for (int i = 0; i < dstN.Length; i++) dstN[i] += dn[i] * w;
            }
            for (int i = 0; i < dstN.Length; i++) dstN[i] = dstN[i].LengthSquared() > 1e-12f ? Vector3.Normalize(dstN[i]) : Vector3.UnitY;
        }
        _deformed.MarkChanged();
    }
}
