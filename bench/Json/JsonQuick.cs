using System.Diagnostics;

namespace Bench.Json;

/// <summary>
/// A quick measured run of the JSON budgets (no BenchmarkDotNet): each side is first warmed until its
/// times settle (the JIT's tiers and on-stack replacement done), then runs a block of rounds on the
/// benchmark document, and the ratio of the medians is printed with the collections of both sides.
/// Under a loaded machine it is a hint; the benchmarks are the measure.
/// </summary>
internal static class JsonQuick
{
    private const int Rounds = 15;

    // Warm-up: windows of calls until two windows in a row are within the tolerance of the one before
    // (a fixed count of calls left System.Text.Json's parse at its first tier while ours had tiered up).
    private const int WindowCalls = 8;
    private const double SettledWithin = 0.03;
    private const int MaxWindows = 80;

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
        output.WriteLine($"{name}: warmed with {Warmed(0)} (baseline) and {Warmed(1)} (ours)");
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        ours();
        allocated = GC.GetAllocatedBytesForCurrentThread() - allocated;
        output.WriteLine($"{name}: baseline {Median(theirs):F1} ms, ours {Median(mine):F1} ms, speed {speed:F2}x (budget {budget:F1}x{(speed >= budget ? ", met" : string.Empty)}); "
            + $"collections per run (gen 0/1/2) ours {Collections(collections)}, baseline {Collections(baselineCollections)}; ours allocates {allocated / 1e6:F1} MB");
    }

    private static readonly int[] s_warmCalls = new int[2];

    private static string Warmed(int side) => s_warmCalls[side] < MaxWindows * WindowCalls
        ? $"{s_warmCalls[side]} calls until the times settled"
        : $"{s_warmCalls[side]} calls, the most allowed (the times kept moving by more than {SettledWithin:P0})";
    private static int s_side;

    private static void Block(Func<int> operation, double[] times, int[] collections)
    {
        s_warmCalls[s_side] = WarmUntilSettled(operation);
        s_side = 1 - s_side;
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

    /// <summary>Runs windows of calls until the window medians stop moving; the number of calls made.</summary>
    private static int WarmUntilSettled(Func<int> operation)
    {
        var window = new double[WindowCalls];
        var previous = double.MaxValue;
        var calm = 0;
        var calls = 0;
        for (var w = 0; w < MaxWindows && calm < 2; w++)
        {
            for (var i = 0; i < WindowCalls; i++)
            {
                var watch = Stopwatch.StartNew();
                operation();
                window[i] = watch.Elapsed.TotalMilliseconds;
            }

            calls += WindowCalls;
            var median = Median(window);
            calm = Math.Abs(median - previous) <= SettledWithin * previous ? calm + 1 : 0;
            previous = median;

            // The background JIT installs tier-1 code between windows, not inside a timed call.
            Thread.Sleep(20);
        }

        return calls;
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
