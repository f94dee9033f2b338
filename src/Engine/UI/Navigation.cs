namespace DuckPond.Engine.UI;

/// <summary>
/// A selectable's navigation record. It is a value: read it, change it, and assign it back to
/// <see cref="Selectable.navigation"/>.
/// </summary>
public record struct Navigation(
    NavigationMode mode,
    Selectable? selectOnUp = null,
    Selectable? selectOnDown = null,
    Selectable? selectOnLeft = null,
    Selectable? selectOnRight = null,
    bool wrapAround = false)
{
    public static Navigation DefaultNavigation => new(NavigationMode.Automatic);
}
