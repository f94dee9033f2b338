using System.Net;
using System.Net.Sockets;

namespace DuckPond.Engine.Tests.Networking;

internal static class FreePort
{
    /// <summary>A UDP port on loopback that was free a moment ago.</summary>
    public static int Udp()
    {
        using var probe = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }
}
