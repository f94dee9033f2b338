using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts;

/// <summary>
/// Base of every manager component. The first live instance becomes <see cref="I"/>; a later one destroys its
/// whole object at once and runs nothing else. The accepted instance is kept across scene loads unless
/// <see cref="_isDontDestroy"/> answers false, and then runs <see cref="InitializeOnAwake"/>.
/// <c>I</c> lives in the current World, so two Worlds never share a manager.
/// </summary>
public abstract class Singleton<T> : Component where T : Singleton<T>
{
    private static readonly SingletonSlot<T> s_slot = new();

    /// <summary>The accepted instance, or null before the first one and after its object is destroyed.</summary>
    public static T? I => s_slot.Current;

    /// <summary>Keep the manager's object across scene loads. Default true.</summary>
    protected virtual bool _isDontDestroy => true;

    /// <summary>The manager's own set-up, run once for the accepted instance, after <see cref="I"/> is set.</summary>
    protected abstract void InitializeOnAwake();

    protected sealed override void Awake()
    {
        if (!s_slot.Claim((T)this, _isDontDestroy)) return;
        InitializeOnAwake();
    }
}
