using DuckPond.Engine.Localization;
using DuckPond.Engine.UI;

namespace DuckPond.Game.Scripts.Items;

/// <summary>A collectible find: its id as stored in the collection, its name and its pictures.</summary>
public sealed class Item
{
    public string ID = "";
    public LocalizedString? itemName;
    public Sprite? previewSprite, previewSpriteOver;
    /// <summary>The full-size picture opened from the inventory entry; none means the entry opens nothing.</summary>
    public Sprite? specialSprite;

    public string GetID() => ID;
    public LocalizedString? GetName() => itemName;
    public string GetLocalizedName() => itemName?.GetLocalizedString() ?? ID;
    public Sprite? GetPreview() => previewSprite;
    public Sprite? GetPreviewOver() => previewSpriteOver;
    public Sprite? GetSpecialSprite() => specialSprite;
}
