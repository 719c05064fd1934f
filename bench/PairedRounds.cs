using System.Diagnostics;

namespace Bench;

/// <summary>
/// Two sides of a budget measured in turns, one call of each per round, so a load on the shared machine
/// falls on both alike. Rounds run in windows until the window medians of both sides stop moving (within
/// <see cref="SettledWithin"/> of the window before, twice in a row: the JIT's tiers and the caches
/// done), then a measured block gives each side's median and the median of the per-round ratios.
/// </summary>
internal static class PairedRounds
{
    /// <summary>How close two window medians must be for a side to count as settled.</summary>
    public const double SettledWithin = 0.03;

    /// <summary>Medians of both sides and of their per-round ratio (ours over the baseline), with the warm-up it took.</summary>
    public readonly record struct Result(double Baseline, double Ours, double Ratio, int WarmRounds, bool Settled)
    {
        /// <summary>How the warm-up ended, for the printed line.</summary>
        public string Warmed => Settled ? $"both sides settled after {WarmRounds} paired rounds" : $"{WarmRounds} paired rounds, the most allowed (times kept moving)";
    }

    /// <summary>
    /// Pairs <paramref name="baseline"/> and <paramref name="ours"/>, each returning the figure of one call
    /// (milliseconds for <see cref="Time"/>); <paramref name="rounds"/> measured rounds after the warm-up.
    /// </summary>
    public static Result Measure(Func<double> baseline, Func<double> ours, int rounds = 21, int window = 5, int maxWindows = 40)
    {
        ArgumentNullException.ThrowIfNull(baseline);
        ArgumentNullException.ThrowIfNull(ours);
        var theirs = new double[window];
        var mine = new double[window];
        (double Theirs, double Mine) previous = (double.MaxValue, double.MaxValue);
        var calm = 0;
        var warm = 0;
        for (var w = 0; w < maxWindows && calm < 2; w++)
        {
            for (var i = 0; i < window; i++)
            {
                theirs[i] = baseline();
                mine[i] = ours();
            }

            warm += window;
            var medians = (Median(theirs), Median(mine));
            calm = Close(medians.Item1, previous.Theirs) && Close(medians.Item2, previous.Mine) ? calm + 1 : 0;
            previous = medians;
        }

        var baselines = new double[rounds];
        var measured = new double[rounds];
        var ratios = new double[rounds];
        for (var i = 0; i < rounds; i++)
        {
            baselines[i] = baseline();
            measured[i] = ours();
            ratios[i] = measured[i] / baselines[i];
        }

        return new Result(Median(baselines), Median(measured), Median(ratios), warm, calm >= 2);
    }

    /// <summary>A side that times <paramref name="call"/> in milliseconds.</summary>
    public static Func<double> Time(Action call) => () =>
    {
        var watch = Stopwatch.StartNew();
        call();
        return watch.Elapsed.TotalMilliseconds;
    };

    private static bool Close(double value, double previous) => Math.Abs(value - previous) <= SettledWithin * previous;

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[sorted.Length / 2];
    }
}
