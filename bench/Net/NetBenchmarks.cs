using BenchmarkDotNet.Attributes;
using Orvel.Async;
using TestSupport;

namespace Bench.Net;

/// <summary>The request queue's own step with 10 running routines and a number of waiting ones.</summary>
[MemoryDiagnoser]
public class NetBenchmarks
{
    private TestWorld? _world;
    private RequestStackManager? _manager;

    [Params(0, 100, 1_000)]
    public int Waiting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        (_world, _manager, var host) = NetFixtures.QueueWorld();
        NetFixtures.Fill(_manager, host, Waiting);
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [Benchmark]
    public void QueueStep() => RequestStackManager.Step(_manager);
}
