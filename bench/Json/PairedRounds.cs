using System.Diagnostics;
using System.Globalization;

namespace Bench.Json;

/// <summary>
/// Times a baseline and our side round by round. A round times a block of calls of each side, the
/// order swapped from round to round, so a slow moment of the machine falls on both sides and the
/// ratio is taken within the round. Each block starts from a collected heap (the collection is not
/// timed) and is long enough to hold several of the collections its own allocations start: a read
/// whose result is large pays a collection that copies its half-built result in some calls and not
/// in others (single calls of the typed read take either about 20 or about 40 ms), and a side must
/// not pay for the garbage the other side left. Both sides are warmed together until the block
/// times of both settle (the JIT's tiers and on-stack replacement done on each).
/// </summary>
internal sealed class PairedRounds
{
    private const int WindowRounds = 3;
    private const double SettledWithin = 0.03;

    // Settling is looked for only after this many calls of each side: a method tiers up after 30
    // calls and the JIT's delay, and a side still on its first tier can look settled for a while.
    private const int MinWarmCalls = 60;
    private const int MaxWarmCalls = 480;

    private readonly Func<int> _baseline;
    private readonly Func<int> _ours;
    private readonly int _callsPerRound;

    public PairedRounds(Func<int> baseline, Func<int> ours, int callsPerRound)
    {
        _baseline = baseline;
        _ours = ours;
        _callsPerRound = callsPerRound;
    }

    /// <summary>The calls of each side made before the rounds, and whether both settled within the cap.</summary>
    public (int Calls, bool Settled) Warm()
    {
        var baseline = new double[WindowRounds];
        var ours = new double[WindowRounds];
        double previousBaseline = double.MaxValue, previousOurs = double.MaxValue;
        var calm = 0;
        var calls = 0;
        while (calls < MaxWarmCalls && calm < 2)
        {
            for (var i = 0; i < WindowRounds; i++)
            {
                (baseline[i], ours[i]) = Round(i);
            }

            calls += WindowRounds * _callsPerRound;
            var b = Median(baseline);
            var o = Median(ours);
            var still = Math.Abs(b - previousBaseline) <= SettledWithin * previousBaseline
                && Math.Abs(o - previousOurs) <= SettledWithin * previousOurs;
            calm = still && calls >= MinWarmCalls ? calm + 1 : 0;
            previousBaseline = b;
            previousOurs = o;

            // The background JIT installs tier-1 code between windows, not inside a timed block.
            Thread.Sleep(20);
        }

        return (calls, calm >= 2);
    }

    /// <summary>Times <paramref name="rounds"/> rounds; the time of one call of each side by round, in ms.</summary>
    public (double[] Baseline, double[] Ours) Run(int rounds)
    {
        var baseline = new double[rounds];
        var ours = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            (baseline[i], ours[i]) = Round(i);
        }

        return (baseline, ours);
    }

    /// <summary>The bytes one call of <paramref name="operation"/> allocates on this thread.</summary>
    public static long Allocated(Func<int> operation)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        operation();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    /// <summary>The per-round speed ratios (baseline time over ours): their median and quartiles.</summary>
    public static (double Median, double Low, double High) Ratios(double[] baseline, double[] ours)
    {
        var ratios = baseline.Zip(ours, (b, o) => b / o).Order().ToArray();
        return (ratios[ratios.Length / 2], ratios[ratios.Length / 4], ratios[(3 * ratios.Length) / 4]);
    }

    public static double Median(double[] values)
    {
        var sorted = values.Order().ToArray();
        return sorted[sorted.Length / 2];
    }

    public static string Ms(double value) => value.ToString("F1", CultureInfo.InvariantCulture);

    private (double Baseline, double Ours) Round(int index)
    {
        if (index % 2 == 0)
        {
            var baseline = Block(_baseline);
            return (baseline, Block(_ours));
        }

        var ours = Block(_ours);
        return (Block(_baseline), ours);
    }

    // One call's share of a block timed from a collected heap.
    private double Block(Func<int> operation)
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        var watch = Stopwatch.StartNew();
        for (var i = 0; i < _callsPerRound; i++)
        {
            operation();
        }

        return watch.Elapsed.TotalMilliseconds / _callsPerRound;
    }
}
