namespace DuckPond.Engine.UI;

/// <summary>A font-free measure for headless runs: wide (CJK) characters one em, the rest about half.</summary>
public sealed class ApproxTextMeasurer : ITextMeasurer
{
    public float Measure(string text, float sizePx, int font)
    {
        float w = 0;
        foreach (var r in text.EnumerateRunes())
            w += TextLayout.IsWide(r.Value) ? sizePx : sizePx * 0.55f;
        return w;
    }
}
