using System.Diagnostics;

namespace Bench.Json;

/// <summary>
/// A quick measured run of the JSON budgets (no BenchmarkDotNet): each operation runs a block of a
/// few rounds on the benchmark document, and the ratio of the medians is printed with the
/// collections of both sides. Under a loaded machine it is a hint; the benchmarks are the measure.
/// </summary>
internal static class JsonQuick
{
    private const int Rounds = 15;

    // Calls before timing: past the JIT's tier-up threshold (30 calls), so both sides run their
    // optimized code rather than the precompiled first form.
    private const int WarmUpCalls = 40;

    public static void Run(TextWriter output)
    {
        var benchmarks = new JsonBenchmarks();
        benchmarks.Setup();
        Compare(output, "text to tree", 0.4, benchmarks.StjJsonDocumentParse, benchmarks.OrvelJsonParser);
        Compare(output, "tree to text", 0.5, benchmarks.StjUtf8JsonWriter, benchmarks.OrvelJsonPrinter);
        Compare(output, "typed read", 1.0, benchmarks.NewtonsoftDeserializeObject, benchmarks.OrvelFromJson);
    }

    private static void Compare(TextWriter output, string name, double budget, Func<int> baseline, Func<int> ours)
    {
        var theirs = new double[Rounds];
        var mine = new double[Rounds];
        var collections = new int[3];
        var baselineCollections = new int[3];
        // One block each after a warm-up, as each benchmark runs in a process of its own: taking
        // turns would leave each the other's garbage to collect.
        Block(baseline, theirs, baselineCollections);
        Block(ours, mine, collections);

        var speed = Median(theirs) / Median(mine);
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        ours();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine($"{name}: baseline {Median(theirs):F1} ms, ours {Median(mine):F1} ms, speed {speed:F2}x (budget {budget:F1}x{(speed >= budget ? ", met" : string.Empty)}); "
            + $"collections per run (gen 0/1/2) ours {Collections(collections)}, baseline {Collections(baselineCollections)}; ours allocates {allocated / 1e6:F1} MB");
    }

    private static void Block(Func<int> operation, double[] times, int[] collections)
    {
        for (var i = 0; i < WarmUpCalls; i++)
        {
            operation();
        }

        // Give the background JIT time to install the optimized code.
        Thread.Sleep(200);
        GC.Collect();

        // The collection empties the shared array pools the baseline rents from; refill them.
        for (var i = 0; i < 3; i++)
        {
            operation();
        }

        Array.Clear(collections);
        for (var i = 0; i < Rounds; i++)
        {
            times[i] = Time(operation, collections);
        }
    }

    private static string Collections(int[] counts) => string.Join('/', counts.Select(c => (c / (double)Rounds).ToString("F1", System.Globalization.CultureInfo.InvariantCulture)));

    private static double Time(Func<int> operation, int[] collections)
    {
        var before = new[] { GC.CollectionCount(0), GC.CollectionCount(1), GC.CollectionCount(2) };
        var watch = Stopwatch.StartNew();
        operation();
        var elapsed = watch.Elapsed.TotalMilliseconds;
        for (var g = 0; g < 3; g++)
        {
            collections[g] += GC.CollectionCount(g) - before[g];
        }

        return elapsed;
    }

    private static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
