using System.Net;
using DuckPond.Engine.Networking;
using LiteNetLib;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>
/// A peer that speaks LiteNetLib directly, as an attacker's program would: it sends a well-formed join request
/// and then only what the test tells it to. Poll it between frames.
/// </summary>
public sealed class RawPeer : IDisposable
{
    private readonly NetManager _net;
    public NetPeer? Peer { get; private set; }
    public bool Welcomed { get; private set; }
    public bool Disconnected { get; private set; }
    public string DisconnectText { get; private set; } = "";

    public RawPeer()
    {
        var listener = new EventBasedNetListener();
        _net = new NetManager(listener) { IPv6Enabled = false, ChannelsCount = 2 };
        listener.NetworkReceiveEvent += (_, r, _, _) => { if (r.AvailableBytes > 0 && r.PeekByte() == 1) Welcomed = true; };
        listener.PeerDisconnectedEvent += (_, info) =>
        {
            Disconnected = true;
            if (info.AdditionalData is { AvailableBytes: > 2 } d)
            {
                var bytes = d.GetRemainingBytes();
                DisconnectText = System.Text.Encoding.UTF8.GetString(bytes, 3, bytes.Length - 3);
            }
        };
        Assert.True(_net.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
    }

    /// <summary>The join request a real client of this test's host sends (no game version text).</summary>
    public static byte[] JoinRequest(string session = "pond", string user = "rogue")
    {
        var w = new WireWriter();
        w.UInt(NetworkProtocol.ProtocolId);
        w.Int(NetworkProtocol.Version);
        w.Text(session, NetworkProtocol.MaxSessionNameChars);
        w.Text(user, NetworkProtocol.MaxUserNameChars);
        w.Text("", NetworkProtocol.MaxSessionNameChars);
        return w.ToArray();
    }

    public void Connect(int port) => Peer = _net.Connect(new IPEndPoint(IPAddress.Loopback, port), JoinRequest());

    /// <summary>The ready message for a host whose template table has this hash.</summary>
    public void SendReady(ulong hash)
    {
        var ready = new byte[9];
        ready[0] = 30;
        BitConverter.GetBytes(hash).CopyTo(ready, 1);
        Send(ready);
    }

    public void Send(byte[] data) => Peer!.Send(data, 0, DeliveryMethod.ReliableOrdered);

    public void Poll() => _net.PollEvents();

    public void Dispose() => _net.Stop();
}
