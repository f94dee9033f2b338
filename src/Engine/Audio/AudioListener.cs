using DuckPond.Engine.Core;

namespace DuckPond.Engine.Audio;

/// <summary>
/// The ears of the scene: spatial sources are heard from the enabled listener (usually on the camera).
/// <see cref="pause"/> holds every source that does not ignore it; both statics live in the current World.
/// </summary>
public sealed class AudioListener : Component
{
    private static readonly WorldLocal<bool> s_pause = new();
    private static readonly WorldLocal<List<AudioListener>> s_active = new(() => new List<AudioListener>());

    /// <summary>While true, sources without <see cref="AudioSource.ignoreListenerPause"/> hold where they are.</summary>
    public static bool pause { get => s_pause.Value; set => s_pause.Value = value; }

    /// <summary>The listener the mix is heard from: the first enabled one, or null (everything then plays as 2D).</summary>
    public static AudioListener? Current
    {
        get
        {
            var list = s_active.ValueOrDefault;
            return list is { Count: > 0 } ? list[0] : null;
        }
    }

    protected internal override void OnEnable() => s_active.Value.Add(this);
    protected internal override void OnDisable() => s_active.Value.Remove(this);
}
