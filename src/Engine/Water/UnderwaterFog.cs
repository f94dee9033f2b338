using DuckPond.Engine.Core;

namespace DuckPond.Engine.Water;

/// <summary>
/// The under-water fog of a camera: distance fog, radial distance, the number of refinement passes and the density
/// by height. The camera's under-water look is a plain tint: these are held for the graphics presets.
/// </summary>
public sealed class UnderwaterFog : Component
{
    public bool distanceFog = true;
    public bool useRadialDistance = true;
    public int iterations = 4;
    public float heightDensity = 1f;
}
