namespace DuckPond.Engine.UI;

/// <summary>
/// Measures text in screen pixels for wrapping and alignment. The window's font layer provides the real one;
/// headless runs use <see cref="ApproxTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    /// <summary>Width in pixels of <paramref name="text"/> at <paramref name="sizePx"/> in font <paramref name="font"/>.</summary>
    float Measure(string text, float sizePx, int font);
    /// <summary>Distance between baselines of two lines at <paramref name="sizePx"/>.</summary>
    float LineHeight(float sizePx, int font) => sizePx * 1.2f;
}
