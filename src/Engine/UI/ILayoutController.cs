namespace DuckPond.Engine.UI;

/// <summary>
/// A component that places rectangles (layout groups, scroll views). The UI system calls it every frame before
/// pointer hits are tested and before drawing, children before parents, so a group sees its children's sizes.
/// </summary>
public interface ILayoutController
{
    void DoLayout();
}
