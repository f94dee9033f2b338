using System.Net;
using System.Net.Sockets;
using DuckPond.Engine.Core;
using DuckPond.Engine.Networking;
using LiteNetLib;

namespace DuckPond.Engine.Tests.Networking;

/// <summary>Random and truncated packets at a host and a client: both keep running with their state intact.</summary>
public sealed class FuzzTests : IDisposable
{
    private readonly SessionCluster _c = new();
    private readonly SessionNode _host, _client;
    private readonly Random _rng = new(1234);
    private uint _duck;

    public FuzzTests()
    {
        _host = SessionNode.Create(_c.Add("host"));
        _client = SessionNode.Create(_c.Add("client"));
        _host.Host(_c.Directory);
        _c.Step(2);
        _client.Join(_c.Directory);
        Assert.True(_c.RunUntil(() => _client.Read(r => r.IsLive)));
        _duck = _host.Spawn(d => { d.Count = 42; d.Label = "Fuzz"; });
        Assert.True(_c.RunUntil(() => _client.Has(_duck)));
    }

    public void Dispose() => _c.Dispose();

    private byte[] RandomPacket(int maxLength)
    {
        var b = new byte[_rng.Next(0, maxLength)];
        _rng.NextBytes(b);
        return b;
    }

    /// <summary>A real message of the protocol, cut short or with a few bytes flipped.</summary>
    private byte[] Mangle(byte[] valid)
    {
        if (_rng.Next(2) == 0) return valid[.._rng.Next(0, valid.Length)];
        var b = (byte[])valid.Clone();
        for (int i = 0, n = _rng.Next(1, 4); i < n; i++) b[_rng.Next(b.Length)] = (byte)_rng.Next(256);
        return b;
    }

    private void AssertIntact()
    {
        Assert.True(_host.Read(r => r.IsRunning) && _client.Read(r => r.IsLive));
        foreach (var n in new[] { _host, _client })
        {
            Assert.Equal((42, "Fuzz"), n.Duck(_duck, d => (d.Count, d.Label)));
            Assert.Equal(1, n.Read(r => r.ObjectCount));
        }
        // The session still carries changes.
        int next = _host.Duck(_duck, d => d.Count = 43);
        Assert.True(_c.RunUntil(() => _client.Duck(_duck, d => d.Count) == 43));
        _host.Duck(_duck, d => d.Count = 42);
        Assert.True(_c.RunUntil(() => _client.Duck(_duck, d => d.Count) == 42));
    }

    [Fact]
    public void Raw_datagrams_at_both_sockets_change_nothing()
    {
        using var udp = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var hostEp = new IPEndPoint(IPAddress.Loopback, _host.Read(r => r.Port));
        var clientEp = new IPEndPoint(IPAddress.Loopback, _client.Read(r => r.Port));
        for (int i = 0; i < 3000; i++)
        {
            var p = RandomPacket(300);
            udp.Send(p, p.Length, i % 2 == 0 ? hostEp : clientEp);
            if (i % 100 == 0) _c.Step();
        }
        _c.Step(20);
        AssertIntact();
    }

    [Fact]
    public void Garbage_from_the_host_is_dropped_and_logged_by_the_client()
    {
        // Real host messages, mangled, and plain noise, fed to the client's dispatcher as if the host sent them.
        var valid = new List<byte[]>
        {
            new byte[] { 5, 1, 0, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, // state of object 1, behaviour 0, Count = 0
            new byte[] { 3, 9, 0, 0, 0, 0, 0, 255, 255, 255, 255, 0 },                // spawn, cut short
            new byte[] { 20, 0, 0, 0, 0, 1, 0, 0, 0, 0, 1, 0, 5, 0, 0, 0, 0, 0 },      // call 1 on object 1
            new byte[] { 9, 1, 0, 0, 0, 1, 0, 1, 0, 0, 0 },                            // stream record, cut short
        };
        _client.Thread.Run(() => _client.Runner.MalformedPacketLimit = int.MaxValue);
        int before = _client.Read(r => r.MalformedPackets);
        _client.Thread.Run(() =>
        {
            for (int i = 0; i < 3000; i++)
            {
                var p = i % 3 == 0 ? RandomPacket(200) : Mangle(valid[_rng.Next(valid.Count)]);
                // Skip the rare mangled packet that is a well-formed state change for the duck: that is not garbage.
                if (p.Length == 18 && p[0] == 5) continue;
                _client.Runner.ReceiveFromHost(p);
            }
        });
        Assert.True(_client.Read(r => r.MalformedPackets) - before > 1000);
        Assert.True(_client.Thread.Run(() => _client.Thread.World.Log.Contains("Malformed packet from the host dropped")));
        // Every drop came from a bound check, none from an exception of our own code.
        Assert.DoesNotContain(_client.Thread.Run(() => _client.Thread.World.Log.Lines), l => l.level == LogLevel.Error || l.text.Contains("Exception"));
        _c.Step(5);
        AssertIntact();
    }

    [Fact]
    public void A_connected_peer_sending_garbage_is_dropped_and_the_host_keeps_its_state()
    {
        var listener = new EventBasedNetListener();
        var rogue = new NetManager(listener) { IPv6Enabled = false, ChannelsCount = 2 };
        bool disconnected = false, welcomed = false;
        listener.PeerDisconnectedEvent += (_, _) => disconnected = true;
        listener.NetworkReceiveEvent += (_, r, _, _) => { welcomed = true; };
        Assert.True(rogue.Start(IPAddress.Loopback, IPAddress.IPv6None, 0));
        try
        {
            var join = new List<byte>();
            join.AddRange(BitConverter.GetBytes(NetworkProtocol.ProtocolId));
            join.AddRange(BitConverter.GetBytes(NetworkProtocol.Version));
            join.AddRange(new byte[] { 4, 0 }); join.AddRange("pond"u8.ToArray());
            join.AddRange(new byte[] { 5, 0 }); join.AddRange("rogue"u8.ToArray());
            join.AddRange(new byte[] { 0, 0 }); // no game version text: the host in this test expects none
            var peer = rogue.Connect(new IPEndPoint(IPAddress.Loopback, _host.Read(r => r.Port)), join.ToArray());
            Assert.True(_c.RunUntil(() => { rogue.PollEvents(); return welcomed; }));

            ulong hash = _host.Read(r => r.Templates.Hash);
            var ready = new byte[9];
            ready[0] = 30;
            BitConverter.GetBytes(hash).CopyTo(ready, 1);
            peer.Send(ready, 0, DeliveryMethod.ReliableOrdered);
            Assert.True(_c.RunUntil(() => _host.Read(_ => _host.Calls.Joined.Count) == 3));

            var call = new byte[] { 20, (byte)_duck, 0, 0, 0, 0, 1, 0, 7, 0, 0, 0, 2, 0, (byte)'h', (byte)'i' };
            for (int i = 0; i < 2000 && !disconnected; i++)
            {
                var p = i % 2 == 0 ? RandomPacket(120) : Mangle(call);
                if (p.Length == 0) continue;
                peer.Send(p, 0, DeliveryMethod.ReliableOrdered);
                if (i % 20 == 0) { _c.Step(); rogue.PollEvents(); }
            }
            Assert.True(_c.RunUntil(() => { rogue.PollEvents(); return disconnected; }));
        }
        finally { rogue.Stop(); }
        Assert.True(_host.Thread.Run(() => _host.Thread.World.Log.Contains("malformed packets")));
        Assert.DoesNotContain(_host.Thread.Run(() => _host.Thread.World.Log.Lines), l => l.level == LogLevel.Error || l.text.Contains("Exception"));
        Assert.True(_c.RunUntil(() => _host.Read(_ => _host.Calls.Left.Count) == 1));
        _c.Step(5);
        AssertIntact();
    }
}
