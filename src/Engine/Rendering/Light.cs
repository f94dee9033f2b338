using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

public enum LightType { Directional, Point }

/// <summary>A light: directional lights shine along the object's forward axis; point lights fall off over <see cref="range"/>.</summary>
public sealed class Light : Component
{
    private static readonly WorldLocal<List<Light>> s_lights = new(() => new List<Light>());

    public LightType type { get; set; } = LightType.Directional;
    public Color color { get; set; } = Color.white;
    public float intensity { get; set; } = 1f;
    public float range { get; set; } = 10f;
    /// <summary>Whether the light casts shadows (held for the graphics presets: the renderer draws none yet).</summary>
    public bool shadows { get; set; } = true;

    private static readonly List<Light> s_none = new();

    /// <summary>The enabled lights (a list, so the renderer's walk over it allocates nothing).</summary>
    internal static List<Light> Active => s_lights.ValueOrDefault ?? s_none;

    protected internal override void OnEnable() => s_lights.Value.Add(this);
    protected internal override void OnDisable() => s_lights.Value.Remove(this);
}
