namespace DuckPond.Engine.Core;

/// <summary>The size of the game's screen in pixels, set by the host each frame.</summary>
public sealed class Screen
{
    public int width { get; set; } = 1280;
    public int height { get; set; } = 720;
    /// <summary>Dots per inch of the screen; the touch layer scales finger movement by it.</summary>
    public float dpi { get; set; } = 96f;
    /// <summary>Render-resolution factor (0..1] applied to the 3D render target.</summary>
    public float renderScale { get; set; } = 1f;
    public bool sleepTimeoutNever { get; set; }
    /// <summary>The frame rate the host paces to; the window sets it when it opens.</summary>
    public int targetFrameRate { get; set; } = 60;
}
