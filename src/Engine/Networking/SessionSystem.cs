using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>Takes a World's running session runners through the frame's network phases.</summary>
internal sealed class SessionSystem : IWorldSystem, IDisposable
{
    private readonly List<SessionRunner> _runners = new();
    // The phase walks a copy (a runner may stop or start another on the way); reused, so a frame allocates nothing.
    private SessionRunner[] _walk = Array.Empty<SessionRunner>();
    private bool _walking;

    public int Order => -100;

    public static SessionSystem Of(World w) => w.GetOrAddSystem(() => new SessionSystem());

    public void Add(SessionRunner r) { if (!_runners.Contains(r)) _runners.Add(r); }
    public void Remove(SessionRunner r) => _runners.Remove(r);

    public void OnPhase(FramePhase phase)
    {
        if (_runners.Count == 0) return;
        if (_walking) { Walk(_runners.ToArray(), _runners.Count, phase); return; }
        int n = _runners.Count;
        if (_walk.Length < n) _walk = new SessionRunner[Math.Max(4, n * 2)];
        _runners.CopyTo(_walk);
        _walking = true;
        try { Walk(_walk, n, phase); }
        finally
        {
            Array.Clear(_walk, 0, n);
            _walking = false;
        }
    }

    private static void Walk(SessionRunner[] runners, int n, FramePhase phase)
    {
        for (int i = 0; i < n; i++)
        {
            var r = runners[i];
            try
            {
                switch (phase)
                {
                    case FramePhase.NetworkPoll: r.OnPoll(); break;
                    case FramePhase.NetworkTick: r.OnTick(); break;
                    case FramePhase.AfterUpdate: r.OnAfterUpdate(); break;
                    case FramePhase.EndOfFrame: r.OnEndOfFrame(); break;
                }
            }
            catch (Exception e) { Log.E($"{r}: {phase} failed: {e}"); }
        }
    }

    public void Dispose()
    {
        foreach (var r in _runners.ToArray()) r.Shutdown(false);
        _runners.Clear();
    }
}
