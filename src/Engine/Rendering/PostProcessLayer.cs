using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

public enum PostProcessAntialiasing { None = 0, FastApproximateAntialiasing = 1 }

/// <summary>
/// The post-processing of the camera it sits on: whether it runs, and its anti-aliasing mode. The raylib renderer
/// smooths edges with a fast approximate pass when the main camera's layer is enabled and asks for it.
/// </summary>
public sealed class PostProcessLayer : Component
{
    public PostProcessAntialiasing antialiasingMode { get; set; } = PostProcessAntialiasing.None;

    /// <summary>Whether the main camera's layer asks for the smoothing pass this frame.</summary>
    public static bool WantsAntialiasing()
    {
        var layer = Camera.main?.GetComponent<PostProcessLayer>();
        return layer != null && layer.isActiveAndEnabled && layer.antialiasingMode != PostProcessAntialiasing.None;
    }
}
