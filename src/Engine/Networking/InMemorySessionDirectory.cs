namespace DuckPond.Engine.Networking;

/// <summary>A directory in memory, shared by the Worlds of one process (tests). Thread-safe; answers at once.</summary>
public sealed class InMemorySessionDirectory : ISessionDirectory
{
    private readonly object _gate = new();
    private readonly Dictionary<string, SessionInfo> _sessions = new(StringComparer.Ordinal);

    public void Publish(SessionInfo session) { lock (_gate) _sessions[session.Name] = session; }
    public void Withdraw(string sessionName) { lock (_gate) _sessions.Remove(sessionName); }

    public void RequestList(Action<IReadOnlyList<SessionInfo>?> done)
    {
        List<SessionInfo> list;
        lock (_gate) list = _sessions.Values.Where(s => s.IsVisible).OrderBy(s => s.Name, StringComparer.Ordinal).ToList();
        done(list);
    }

    public void Resolve(string sessionName, Action<SessionInfo?> done)
    {
        SessionInfo? s;
        lock (_gate) _sessions.TryGetValue(sessionName, out s);
        done(s);
    }

    public void Poll() { }
}
