namespace DuckPond.Engine.Networking;

/// <summary>
/// Where sessions are found: hosts publish (register, then heartbeat) and withdraw; clients list the public
/// sessions and resolve one by its exact name, which also finds a private one. Answers are delivered through the
/// given actions on the World's thread, during <see cref="Poll"/> (or at once, for the in-memory directory);
/// a list of null means the directory could not be reached.
/// </summary>
public interface ISessionDirectory
{
    void Publish(SessionInfo session);
    void Withdraw(string sessionName);
    void RequestList(Action<IReadOnlyList<SessionInfo>?> done);
    void Resolve(string sessionName, Action<SessionInfo?> done);
    /// <summary>Called by each runner once a frame, in the network-poll phase.</summary>
    void Poll();
}
