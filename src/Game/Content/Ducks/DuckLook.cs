using DuckPond.Engine.Core;

namespace DuckPond.Game.Content.Ducks;

/// <summary>
/// How one duck kind looks: the classic toy's body, head, beak and eyes in its colours, a pattern, one accessory
/// and a change of proportions. <see cref="DuckModelBuilder"/> turns it into a single mesh.
/// </summary>
public sealed record DuckLook
{
    public Color Body { get; init; } = Color.Hex("#FFD21F");
    public Color Beak { get; init; } = Color.Hex("#FF8A1C");
    public Color Eyes { get; init; } = Color.Hex("#141414");
    public DuckPattern Pattern { get; init; }
    public Color PatternColor { get; init; } = Color.white;
    public DuckAccessory Accessory { get; init; }
    public Color AccessoryColor { get; init; } = Color.Hex("#222222");
    public Color AccessoryColor2 { get; init; } = Color.white;
    public DuckShape Shape { get; init; }
    /// <summary>Uniform scale of the whole duck (the nesting dolls differ by it).</summary>
    public float Size { get; init; } = 1f;
}
