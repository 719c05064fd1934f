using System.Diagnostics;
using System.Globalization;

namespace Bench.Json;

/// <summary>
/// Times a baseline and our side round by round: both are warmed together until the medians of both
/// settle (the JIT's tiers and on-stack replacement done on each), then every round times one call of
/// each, the order swapped from round to round, so a slow moment of the machine falls on both sides
/// and the ratio is taken within the round. Neither side is given a forced collection: each pays for
/// the collections its own allocations start.
/// </summary>
internal sealed class PairedRounds
{
    private const int WindowCalls = 6;
    private const double SettledWithin = 0.03;
    private const int MaxWindows = 60;

    // Settling is looked for only after this many windows: a method tiers up after 30 calls and the
    // JIT's delay, and a side still on its first tier can look settled over a few windows.
    private const int MinWindows = 10;

    private readonly Func<int> _baseline;
    private readonly Func<int> _ours;

    public PairedRounds(Func<int> baseline, Func<int> ours)
    {
        _baseline = baseline;
        _ours = ours;
    }

    /// <summary>The calls of each side made before the rounds, and whether both settled within the cap.</summary>
    public (int Calls, bool Settled) Warm()
    {
        var baseline = new double[WindowCalls];
        var ours = new double[WindowCalls];
        double previousBaseline = double.MaxValue, previousOurs = double.MaxValue;
        var calm = 0;
        var windows = 0;
        for (; windows < MaxWindows && calm < 2; windows++)
        {
            for (var i = 0; i < WindowCalls; i++)
            {
                baseline[i] = Time(_baseline);
                ours[i] = Time(_ours);
            }

            var b = Median(baseline);
            var o = Median(ours);
            var still = Math.Abs(b - previousBaseline) <= SettledWithin * previousBaseline
                && Math.Abs(o - previousOurs) <= SettledWithin * previousOurs;
            calm = still && windows >= MinWindows ? calm + 1 : 0;
            previousBaseline = b;
            previousOurs = o;

            // The background JIT installs tier-1 code between windows, not inside a timed call.
            Thread.Sleep(20);
        }

        return (windows * WindowCalls, calm >= 2);
    }

    /// <summary>Times <paramref name="rounds"/> rounds; the times of each side by round, in ms.</summary>
    public (double[] Baseline, double[] Ours) Run(int rounds)
    {
        var baseline = new double[rounds];
        var ours = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            if (i % 2 == 0)
            {
                baseline[i] = Time(_baseline);
                ours[i] = Time(_ours);
            }
            else
            {
                ours[i] = Time(_ours);
                baseline[i] = Time(_baseline);
            }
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

    private static double Time(Func<int> operation)
    {
        var watch = Stopwatch.StartNew();
        operation();
        return watch.Elapsed.TotalMilliseconds;
    }
}
