using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Terrain drawing options a graphics manager sets: shadows, reflection-probe use, trees and foliage, the material
/// template and instanced drawing. The stages build their ground as meshes: these are held.
/// </summary>
public sealed class Terrain : Component
{
    public bool castShadows = true;
    /// <summary>0 off, 1 blend probes, 2 simple.</summary>
    public int reflectionProbeUsage = 1;
    public bool drawTreesAndFoliage = true;
    public Material? materialTemplate;
    public bool drawInstanced = true;
}
