namespace DuckPond.Engine.Raylib;

/// <summary>What one variant of the lit shader computes; a draw uses the smallest variant that shows it fully.</summary>
[Flags]
internal enum LitFeatures
{
    None = 0,
    /// <summary>The material has a texture (otherwise the fetch of the white default is skipped).</summary>
    Textured = 1,
    /// <summary>A point light reaches the draw's bounds.</summary>
    PointLights = 2,
    /// <summary>The scene has fog.</summary>
    Fog = 4,
    /// <summary>Water waves in the vertex stage.</summary>
    Waves = 8,
    /// <summary>The material has a highlight (shininess above 0).</summary>
    Specular = 16,
    /// <summary>Colour and emission only.</summary>
    Unlit = 32,
    /// <summary>Model matrices come per instance.</summary>
    Instanced = 64,
}
