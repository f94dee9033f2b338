using BenchmarkDotNet.Attributes;

namespace DuckPond.Bench;

/// <summary>
/// What a shared session of floating ducks costs the network: the host's UDP bytes per second per client
/// (printed at setup, from 10 s of game time), and the time of one host frame that produces them.
/// </summary>
public class NetworkBytesBench
{
    private NetworkPond _pond = null!;

    [Params(40)]
    public int Ducks;

    [GlobalSetup]
    public void Setup()
    {
        _pond = new NetworkPond(clients: 1, ducks: Ducks);
        _pond.Host.Step(50);
        long before = _pond.HostRunner.BytesSent;
        const int frames = 500; // 10 s at 50 frames a second
        for (int i = 0; i < frames; i++)
        {
            _pond.Host.Step(1);
            Thread.Sleep(2);
        }
        double perSecond = (_pond.HostRunner.BytesSent - before) / (frames / 50.0) / _pond.Clients;
        Console.WriteLine($"// {Ducks} floating ducks: {perSecond:F0} bytes per second per client");
    }

    [Benchmark]
    public void HostFrame() => _pond.Host.Step(1);

    [GlobalCleanup]
    public void Cleanup() => _pond.Dispose();
}
