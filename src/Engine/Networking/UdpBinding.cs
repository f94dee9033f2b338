using System.Net;
using System.Net.Sockets;

namespace DuckPond.Engine.Networking;

/// <summary>
/// The two addresses a LiteNetLib socket binds for one bind address: LiteNetLib always opens an IPv4 socket and,
/// when asked, an IPv6 one on the same port. "Any" listens on both families; a specific address on its own
/// family only (an IPv6 address also keeps the matching IPv4 socket LiteNetLib needs).
/// </summary>
internal static class UdpBinding
{
    public static (IPAddress v4, IPAddress v6, bool ipv6) For(IPAddress bind)
    {
        if (bind.IsIPv4MappedToIPv6) bind = bind.MapToIPv4();
        if (bind.AddressFamily == AddressFamily.InterNetworkV6)
            return (bind.Equals(IPAddress.IPv6Loopback) ? IPAddress.Loopback : IPAddress.Any, bind, true);
        return bind.Equals(IPAddress.Any) ? (bind, IPAddress.IPv6Any, true) : (bind, IPAddress.IPv6None, false);
    }

    /// <summary>Whether a socket bound this way can send to <paramref name="to"/>.</summary>
    public static bool Reaches(IPAddress bind, IPEndPoint to)
        => to.AddressFamily != AddressFamily.InterNetworkV6 || (For(bind).ipv6 && Socket.OSSupportsIPv6);
}
