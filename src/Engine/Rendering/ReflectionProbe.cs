using System.Numerics;
using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>A reflection probe: its importance, intensity and box. Held for the stage graphics managers; the renderer does not sample probes.</summary>
public sealed class ReflectionProbe : Component
{
    public int importance = 1;
    public float intensity = 1f;
    public Vector3 size = new(10f, 10f, 10f);
}
