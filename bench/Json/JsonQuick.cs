using System.Globalization;
using System.Text;

namespace Bench.Json;

/// <summary>
/// A quick measured run of the JSON budgets (no BenchmarkDotNet) on the benchmark document: each pair
/// is warmed together until both sides settle, then timed in paired rounds of
/// <see cref="CallsPerRound"/> calls a side (<see cref="PairedRounds"/>); the speed printed is the
/// median of the rounds' ratios, with its quartiles, and the bytes one call of each side allocates.
/// Under a loaded machine it is a hint; the benchmarks are the measure.
/// </summary>
internal static class JsonQuick
{
    private const int Rounds = 21;

    // Enough calls of the typed read (about 10 MB each) for a block to hold several collections.
    private const int CallsPerRound = 8;

    public static void Run(TextWriter output)
    {
        var benchmarks = new JsonBenchmarks();
        benchmarks.Setup();
        var inputBytes = Encoding.UTF8.GetByteCount(benchmarks.Text);
        output.WriteLine($"document: {benchmarks.Text.Length} chars, {inputBytes / 1e6:F2} MB as UTF-8");
        Compare(output, "text to tree", 1.0, inputBytes, 2.0, benchmarks.StjJsonDocumentParse, benchmarks.OrvelJsonParser);
        Compare(output, "tree to text", 0.5, inputBytes, null, benchmarks.StjUtf8JsonWriter, benchmarks.OrvelJsonPrinter);
        Compare(output, "typed read", 2.0, inputBytes, null, benchmarks.NewtonsoftDeserializeObject, benchmarks.OrvelFromJson);
    }

    private static void Compare(TextWriter output, string name, double budget, int inputBytes, double? allocationBudget, Func<int> baseline, Func<int> ours)
    {
        var rounds = new PairedRounds(baseline, ours, CallsPerRound);
        var (calls, settled) = rounds.Warm();
        var (theirs, mine) = rounds.Run(Rounds);
        var (speed, low, high) = PairedRounds.Ratios(theirs, mine);
        var allocated = PairedRounds.Allocated(ours);
        var baselineAllocated = PairedRounds.Allocated(baseline);
        var perInput = allocated / (double)inputBytes;

        output.WriteLine($"{name}: warmed together for {calls} calls each{(settled ? ", both settled" : ", the most allowed (the times kept moving)")}");
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: baseline {PairedRounds.Ms(PairedRounds.Median(theirs))} ms, ours {PairedRounds.Ms(PairedRounds.Median(mine))} ms; speed {speed:F2}x (rounds' quartiles {low:F2}-{high:F2}; budget {budget:F1}x{(speed >= budget ? ", met" : string.Empty)})"));
        var allocation = allocationBudget is { } most
            ? $" (budget {most:F1}x{(perInput <= most ? ", met" : string.Empty)})"
            : string.Empty;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name}: ours allocates {allocated / 1e6:F2} MB, {perInput:F2}x the input's size{allocation}; baseline {baselineAllocated / 1e6:F2} MB"));
    }
}
