using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for a save-slot row until the menus land.</summary>
public sealed class SaveSlot : Component
{
    public void Populate() { }
}
