using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.UI;

/// <summary>The state of the overlay walk at one object: where commands go, the combined alpha and the clip box.</summary>
internal sealed class UiDrawContext
{
    public DrawList List = null!;
    public ITextMeasurer Measurer = null!;
    public float Alpha = 1f;
    public Rect? Clip;

    public void AddClipped(OverlayCommand c)
    {
        if (Clip is { } r)
        {
            if (r.width <= 0 || r.height <= 0) return;
            c = c with { ClipX = r.x, ClipY = r.y, ClipW = r.width, ClipH = r.height };
        }
        List.Overlay.Add(c);
    }
}
