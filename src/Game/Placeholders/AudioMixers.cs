using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in until the mixer groups land: one per run, kept across scenes.</summary>
public sealed class AudioMixers : Component
{
    private static readonly WorldLocal<AudioMixers?> s_instance = new();

    public static AudioMixers? instance
    {
        get
        {
            var a = s_instance.ValueOrDefault;
            return a == null || a.IsDestroyed ? null : a;
        }
    }

    protected internal override void Awake()
    {
        if (instance != null && !ReferenceEquals(instance, this))
        {
            SceneObject.Destroy(sceneObject);
            return;
        }
        s_instance.Value = this;
        sceneObject.DontDestroyOnLoad();
    }
}
