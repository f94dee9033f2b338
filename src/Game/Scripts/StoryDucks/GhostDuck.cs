using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Game.Scripts.StoryDucks;

/// <summary>
/// The ghost duck: its body is drawn only in photos and in the scanner duck's view. The stage's photo component
/// switches the renderer on for those and off again.
/// </summary>
public sealed class GhostDuck : Component
{
    public MeshRenderer? meshRenderer;
    private screenshot? _photos;

    protected override void Start()
    {
        if (meshRenderer == null) return;
        _photos = screenshot.I;
        _photos?.AddDuckToEnable(meshRenderer);
        meshRenderer.enabled = false;
    }

    protected override void OnDestroy()
    {
        if (meshRenderer != null && _photos != null && !_photos.IsDestroyed) _photos.RemoveDuckToEnable(meshRenderer);
    }
}
