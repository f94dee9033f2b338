using DuckPond.Engine.Core;

namespace DuckPond.Game.Porting.Scripts;

/// <summary>
/// The one-per-World instance of a component kind, and the guard every such component runs first in its Awake:
/// the first live instance is accepted (and kept across scene loads); a later one destroys its whole object at once.
/// The slot lives in the current World, so two Worlds never share an instance.
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private readonly WorldLocal<T?> _instance = new();

    /// <summary>The accepted instance, or null before the first one and after its object is destroyed.</summary>
    public T? Current
    {
        get
        {
            var i = _instance.ValueOrDefault;
            return i == null || i.IsDestroyed ? null : i;
        }
    }

    /// <summary>
    /// Accepts <paramref name="candidate"/> unless another instance already holds the slot, in which case the
    /// candidate's object is destroyed at once and false is returned: the caller's Awake must then do nothing more.
    /// </summary>
    public bool Claim(T candidate, bool keepAcrossLoads = true)
    {
        var current = Current;
        if (current != null && !ReferenceEquals(current, candidate))
        {
            SceneObject.DestroyImmediate(candidate.sceneObject);
            return false;
        }
        _instance.Value = candidate;
        if (keepAcrossLoads) candidate.sceneObject.DontDestroyOnLoad();
        return true;
    }
}
