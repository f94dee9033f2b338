using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.Events;

/// <summary>A reaction a seasonal event binds: a duck's renderers (every detail level) take another material.</summary>
public sealed class ChangeMaterial : Component
{
    public MeshRenderer[] duckRendererLods = Array.Empty<MeshRenderer>();
    public Material? newMaterial;

    public void SetNewMaterial()
    {
        if (newMaterial == null) return;
        foreach (var r in duckRendererLods) if (r != null && !r.IsDestroyed) r.material = newMaterial;
    }
}
