/*
 * Times both scalings on one shared fixture, created once in Setup within a test world that
 * Cleanup disposes.
 */
using BenchmarkDotNet.Attributes;
using TestSupport;

namespace Bench.Device;

/// <summary>Scaling a 4000 × 3000 photo to 2048 × 1536: one band (baseline) against the threaded bands.</summary>
[MemoryDiagnoser]
public class PictureScalingBenchmarks
{
    private TestWorld? _world;
    private PictureScalingFixture? _fixture;

    [GlobalSetup]
    public void Setup()
    {
        _world = new TestWorld();
        _fixture = new PictureScalingFixture();
    }

    /// <summary>
    /// Scaling leaves the texture at 2048 × 1536, so the source must return before each iteration;
    /// BenchmarkDotNet then defaults to one call per iteration.
    /// </summary>
    [IterationSetup]
    public void Restore() => _fixture!.Restore();

    [Benchmark(Baseline = true)]
    public void SingleBand() => _fixture!.SingleBand();

    [Benchmark]
    public void Threaded() => _fixture!.Threaded();

    [GlobalCleanup]
    public void Cleanup() => _world?.Dispose();
}
