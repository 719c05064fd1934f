using BenchmarkDotNet.Attributes;
using Orvel;
using TestSupport;

namespace Bench.Spine;

/// <summary>
/// The main-thread queue's drain of 10,000 due actions against a plain loop invoking the same delegates,
/// and an idle frame of 1,000 behaviours (allocations per frame from the memory diagnoser).
/// </summary>
[MemoryDiagnoser]
public class SpineBenchmarks
{
    private const int Actions = 10_000;
    private readonly Action[] _actions = new Action[Actions];
    private TestWorld? _world;
    private int _counter;

    [GlobalSetup]
    public void Setup()
    {
        _world = SpineFixtures.IdleWorld(1_000);
        for (var i = 0; i < Actions; i++)
        {
            _actions[i] = () => _counter++;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();

    [IterationSetup(Target = nameof(Drain10000))]
    public void Queue()
    {
        for (var i = 0; i < Actions; i++)
        {
            ApplicationContext.RunOnMainThread(i, _actions[i]);
        }
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop10000()
    {
        foreach (var action in _actions)
        {
            action();
        }
    }

    [Benchmark]
    public void Drain10000() => ApplicationContext.InternalContextBehaviour.Drain(0.016f);

    [Benchmark]
    public void IdleFrame1000Behaviours() => _world!.Step();
}
