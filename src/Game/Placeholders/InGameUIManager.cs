using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the in-game menus until they land: the collection for the duck choice, the emote wheel and the exit fade.</summary>
public sealed class InGameUIManager : Component
{
    public bool IsShowingEmoteWheel { get; private set; }
    public bool CollectionShown { get; private set; }
    public void ShowCollection() => CollectionShown = true;
    public void ShowEmoteWheel() => IsShowingEmoteWheel = true;
}
