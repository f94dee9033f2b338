using DuckPond.Engine.Core;
using DuckPond.Engine.Rendering;

namespace DuckPond.Engine.UI;

/// <summary>
/// A picture an <see cref="Image"/> shows: a texture, or none for a plain quad, with a tint and a corner radius
/// (in canvas units). Pictures made in code are told apart by their <see cref="name"/>.
/// </summary>
public sealed class Sprite
{
    public string name { get; }
    public Texture? texture { get; }
    public Color tint { get; }
    public float cornerRadius { get; }

    public Sprite(string name, Texture? texture = null, Color? tint = null, float cornerRadius = 0)
    {
        this.name = name ?? throw new ArgumentNullException(nameof(name));
        this.texture = texture;
        this.tint = tint ?? Color.white;
        this.cornerRadius = Math.Max(0, cornerRadius);
    }

    public override string ToString() => name;
}
