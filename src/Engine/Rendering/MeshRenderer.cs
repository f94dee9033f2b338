using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>Draws a mesh with a material at the object's transform while active and enabled.</summary>
public sealed class MeshRenderer : Component
{
    private static readonly WorldLocal<List<MeshRenderer>> s_renderers = new(() => new List<MeshRenderer>());

    public Mesh? mesh { get; set; }
    /// <summary>A coarser mesh drawn instead of <see cref="mesh"/> beyond <see cref="farDistance"/> metres from the camera.</summary>
    public Mesh? farMesh { get; set; }
    public float farDistance { get; set; } = 14f;
    public Material material { get; set; } = new();
    /// <summary>Hidden renderers stay registered but draw nothing (cheaper than toggling the component).</summary>
    public bool visible { get; set; } = true;
    /// <summary>An outline round the drawn mesh in this colour (alpha 0: none); the highlight sets it.</summary>
    public Color outlineColor { get; set; } = new(0, 0, 0, 0);
    /// <summary>The outline's width in metres.</summary>
    public float outlineWidth { get; set; } = 0.035f;
    private Material? _outlineMaterial;

    /// <summary>The unlit inside-out material the outline is drawn with, in <see cref="outlineColor"/>.</summary>
    internal Material OutlineMaterial
    {
        get
        {
            // Black times the mesh's own vertex colours, plus the outline colour as emission: one flat colour.
            _outlineMaterial ??= new Material { unlit = true, outlineShell = true, shininess = 0f, color = Color.black };
            var c = outlineColor.WithAlpha(1f);
            if (_outlineMaterial.emission != c) _outlineMaterial.emission = c;
            return _outlineMaterial;
        }
    }
    /// <summary>Shadow options a graphics preset sets; the renderer draws no shadows yet.</summary>
    public bool castShadows { get; set; } = true;
    public bool receiveShadows { get; set; } = true;

    internal static List<MeshRenderer>? Active => s_renderers.ValueOrDefault;

    protected internal override void OnEnable() => s_renderers.Value.Add(this);
    protected internal override void OnDisable() => s_renderers.Value.Remove(this);

    /// <summary>Adds a renderer with a primitive mesh and a fresh material of that colour.</summary>
    public static MeshRenderer AddTo(SceneObject obj, Mesh mesh, Color color)
    {
        var r = obj.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(color);
        return r;
    }
}
