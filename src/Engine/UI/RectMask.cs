using DuckPond.Engine.Core;

namespace DuckPond.Engine.UI;

/// <summary>
/// Clips what its subtree draws to this object's rectangle (its screen box) and stops pointer hits outside it,
/// so the hidden rows of a scroll view can be neither seen nor clicked.
/// </summary>
public sealed class RectMask : Component
{
}
