using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// The size of the render buffers of cameras that allow dynamic resolution, as a fraction of their full size. Only
/// those cameras follow it (<see cref="Camera.allowDynamicResolution"/>); the rest of the frame is unaffected.
/// </summary>
public static class ScalableBufferManager
{
    private static readonly WorldLocal<float[]> s_factors = new(() => new[] { 1f, 1f });

    public static float widthScaleFactor => s_factors.Value[0];
    public static float heightScaleFactor => s_factors.Value[1];

    /// <summary>Resizes the scalable buffers; each factor is held within (0, 1].</summary>
    public static void ResizeBuffers(float widthScale, float heightScale)
    {
        var f = s_factors.Value;
        f[0] = Clamp(widthScale);
        f[1] = Clamp(heightScale);
    }

    private static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0.05f, 1f) : 1f;
}
