using DuckPond.Engine.Core;

namespace DuckPond.Game;

/// <summary>Stand-in until achievements land: sits on the start-up object and is initialised by start-up.</summary>
public sealed class AchievementManager : Component
{
    private static readonly WorldLocal<AchievementManager?> s_instance = new();

    public static AchievementManager? I
    {
        get
        {
            var a = s_instance.ValueOrDefault;
            return a == null || a.IsDestroyed ? null : a;
        }
    }

    public bool IsInitialized { get; private set; }

    protected internal override void Awake()
    {
        if (I != null && !ReferenceEquals(I, this))
        {
            SceneObject.DestroyImmediate(sceneObject);
            return;
        }
        s_instance.Value = this;
        sceneObject.DontDestroyOnLoad();
    }

    public void Initialize() => IsInitialized = true;
}
