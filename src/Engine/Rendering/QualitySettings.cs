using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

public enum ShadowQuality { Disable = 0, HardOnly = 1, All = 2 }

public enum ShadowResolution { Low = 0, Medium = 1, High = 2, VeryHigh = 3 }

/// <summary>
/// The image-quality knobs of the current World that quality managers turn at run time: the render-resolution factor
/// (the screen's <see cref="Screen.renderScale"/>), shadows and their resolution, and the machine's memory figure
/// those managers start from. The renderer reads <see cref="EffectiveRenderScale"/> once per frame.
/// </summary>
public static class QualitySettings
{
    private static readonly WorldLocal<State> s_state = new(() => new State());

    private sealed class State
    {
        public ShadowQuality shadows = ShadowQuality.All;
        public ShadowResolution shadowResolution = ShadowResolution.High;
        public bool fixedQuality;
        public long? memoryMb;
    }

    /// <summary>The fixed-DPI render-resolution factor (0..1] of the 3D image.</summary>
    public static float resolutionScalingFixedDPIFactor
    {
        get => World.Current.Screen.renderScale;
        set => World.Current.Screen.renderScale = Math.Clamp(float.IsFinite(value) ? value : 1f, 0.05f, 1f);
    }

    public static ShadowQuality shadows { get => s_state.Value.shadows; set => s_state.Value.shadows = value; }
    public static ShadowResolution shadowResolution { get => s_state.Value.shadowResolution; set => s_state.Value.shadowResolution = value; }

    /// <summary>
    /// Set by a test, a benchmark or a measuring tool that needs the image to stay as it is: adaptive quality managers
    /// then measure but change nothing, and dynamic-resolution cameras render at full size.
    /// </summary>
    public static bool fixedQuality { get => s_state.Value.fixedQuality; set => s_state.Value.fixedQuality = value; }

    /// <summary>The machine's memory in MB (the runtime's figure, or its container's limit); a test may pose another.</summary>
    public static long systemMemorySize
    {
        get => s_state.Value.memoryMb ?? GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024);
        set => s_state.Value.memoryMb = value;
    }

    /// <summary>
    /// The fraction of the window the 3D scene is drawn at this frame: the fixed-DPI factor, times the scalable
    /// buffers' factor when the main camera takes part in dynamic resolution.
    /// </summary>
    public static float EffectiveRenderScale()
    {
        float scale = resolutionScalingFixedDPIFactor;
        var cam = Camera.main;
        if (cam != null && cam.allowDynamicResolution && !fixedQuality) scale *= ScalableBufferManager.widthScaleFactor;
        return Math.Clamp(scale, 0.05f, 1f);
    }
}
