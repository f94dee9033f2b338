using DuckPond.Engine.Core;

namespace DuckPond.Engine.Rendering;

/// <summary>
/// Advances every enabled emitter once a frame in the after-update phase (after the animators), and keeps the
/// World's particle budget: at most <see cref="MaxNewPerFrame"/> new particles a frame and <see cref="MaxLive"/>
/// alive at once over all emitters. Requests beyond the budget are dropped (and counted), never queued, so a
/// crowded moment thins the effects instead of slowing the frame.
/// </summary>
public sealed class ParticleUpdateSystem : IWorldSystem
{
    private readonly List<ParticleEmitter> _snapshot = new();
    private int _newLeft, _liveLeft;

    public int Order => -5;
    public int MaxNewPerFrame { get; set; } = 4000;
    public int MaxLive { get; set; } = 30000;

    /// <summary>Particles alive after the last update.</summary>
    public int LiveParticles { get; private set; }
    public int EmittersUpdated { get; private set; }
    public int SpawnedLastFrame { get; private set; }
    /// <summary>New particles the budget refused in the last frame.</summary>
    public int DroppedLastFrame { get; private set; }

    public static ParticleUpdateSystem Of(World w) => w.GetOrAddSystem(() => new ParticleUpdateSystem());

    public void OnPhase(FramePhase phase)
    {
        if (phase != FramePhase.AfterUpdate) return;
        Update(World.Current);
    }

    /// <summary>One frame of every emitter (the frame calls it; a benchmark may too).</summary>
    public void Update(World w)
    {
        _snapshot.Clear();
        var all = ParticleEmitter.Active;
        if (all != null) _snapshot.AddRange(all);
        int live = 0;
        foreach (var e in _snapshot) live += e.particleCount;
        _newLeft = MaxNewPerFrame;
        _liveLeft = Math.Max(0, MaxLive - live);
        SpawnedLastFrame = 0;
        DroppedLastFrame = 0;
        int n = 0;
        live = 0;
        foreach (var e in _snapshot)
        {
            if (!e.isActiveAndEnabled) continue;
            try { e.Step(e.useUnscaledTime ? w.Time.unscaledDeltaTime : w.Time.deltaTime, this); }
            catch (Exception ex) { w.Log.Exception(ex); }
            live += e.particleCount;
            n++;
        }
        EmittersUpdated = n;
        LiveParticles = live;
    }

    internal int Take(int wanted)
    {
        if (wanted <= 0) return 0;
        int granted = Math.Min(wanted, Math.Min(_newLeft, _liveLeft));
        _newLeft -= granted;
        _liveLeft -= granted;
        SpawnedLastFrame += granted;
        DroppedLastFrame += wanted - granted;
        return granted;
    }
}
