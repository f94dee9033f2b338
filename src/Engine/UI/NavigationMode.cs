namespace DuckPond.Engine.UI;

/// <summary>How a selectable finds its neighbour for a navigation move.</summary>
public enum NavigationMode
{
    /// <summary>Never moves away, and a click does not select it.</summary>
    None,
    /// <summary>The nearest usable selectable in the direction, on screen.</summary>
    Automatic,
    /// <summary>Only the four links set on it (each may be empty).</summary>
    Explicit,
}
