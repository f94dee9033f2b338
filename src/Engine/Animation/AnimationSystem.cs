using DuckPond.Engine.Core;

namespace DuckPond.Engine.Animation;

/// <summary>
/// Advances the World's enabled animators once a frame, after updates and resumed routines and before late updates
/// (so a late update sees this frame's pose), each on its own clock. Runs headless as in the window.
/// </summary>
public sealed class AnimationSystem : IWorldSystem
{
    private readonly List<Animator> _animators = new();
    private readonly List<Animator> _snapshot = new();

    public int Order => -10;
    /// <summary>Animators advanced in the last frame.</summary>
    public int UpdatedLastFrame { get; private set; }
    /// <summary>Animation events called in the last frame.</summary>
    public int EventsLastFrame { get; internal set; }

    public static AnimationSystem Of(World w) => w.GetOrAddSystem(() => new AnimationSystem());

    internal void Add(Animator a) => _animators.Add(a);
    internal void Remove(Animator a) => _animators.Remove(a);

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        var time = World.Current.Time;
        _snapshot.Clear();
        _snapshot.AddRange(_animators);
        EventsLastFrame = 0;
        int n = 0;
        foreach (var a in _snapshot)
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Step(a.updateMode == AnimatorUpdateMode.UnscaledTime ? time.unscaledDeltaTime : time.deltaTime); }
            catch (Exception e) { World.Current.Log.Exception(e); }
            n++;
        }
        UpdatedLastFrame = n;
    }
}
