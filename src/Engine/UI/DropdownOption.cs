namespace DuckPond.Engine.UI;

/// <summary>One choice of a <see cref="Dropdown"/>.</summary>
public sealed class DropdownOption
{
    public string text;
    public Sprite? image;

    public DropdownOption(string text, Sprite? image = null) { this.text = text ?? ""; this.image = image; }
}
