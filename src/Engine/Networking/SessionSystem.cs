using DuckPond.Engine.Core;

namespace DuckPond.Engine.Networking;

/// <summary>Takes a World's running session runners through the frame's network phases.</summary>
internal sealed class SessionSystem : IWorldSystem, IDisposable
{
    private readonly List<SessionRunner> _runners = new();

    public int Order => -100;

    public static SessionSystem Of(World w) => w.GetOrAddSystem(() => new SessionSystem());

    public void Add(SessionRunner r) { if (!_runners.Contains(r)) _runners.Add(r); }
    public void Remove(SessionRunner r) => _runners.Remove(r);

    public void OnPhase(FramePhase phase)
    {
        if (_runners.Count == 0) return;
        foreach (var r in _runners.ToArray())
        {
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
