using BenchmarkDotNet.Attributes;

namespace DuckPond.Bench;

/// <summary>The host's frame cost in a full room: 40 floating ducks streamed to 8 clients, each on its own thread.</summary>
[MemoryDiagnoser]
public class NetworkHostFrameBench
{
    private NetworkPond _pond = null!;

    [Params(8)]
    public int Clients;

    [GlobalSetup]
    public void Setup()
    {
        _pond = new NetworkPond(clients: Clients, ducks: 40);
        _pond.Host.Step(50);
    }

    [Benchmark]
    public void HostFrame() => _pond.Host.Step(1);

    [GlobalCleanup]
    public void Cleanup() => _pond.Dispose();
}
