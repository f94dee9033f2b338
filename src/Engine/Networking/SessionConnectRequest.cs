using System.Net;

namespace DuckPond.Engine.Networking;

/// <summary>A client's join request as the host sees it, after protocol, version, session and room checks.</summary>
public sealed class SessionConnectRequest
{
    public IPEndPoint RemoteAddress { get; }
    public string UserName { get; }
    internal bool refused;

    internal SessionConnectRequest(IPEndPoint remote, string userName) { RemoteAddress = remote; UserName = userName; }

    /// <summary>Refuses the join; the client gets <see cref="ConnectFailReason.ServerRefused"/>.</summary>
    public void Refuse() => refused = true;
}
