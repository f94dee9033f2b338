using DuckPond.Engine.Core;

namespace DuckPond.Game.Placeholders;

/// <summary>Stand-in for the emote wheel until the multiplayer HUD lands.</summary>
public sealed class EmoteWheel : Component
{
    /// <summary>Emote ids run from 0 to this count - 1.</summary>
    public const int EmoteCount = 8;

    public Transform? Target { get; private set; }
    public int LastEmote { get; private set; } = -1;
    public void Init() { }
    public void SetTarget(Transform target) => Target = target;
    public void PlayEmote(int emoteId, Transform target) => LastEmote = emoteId;
}
