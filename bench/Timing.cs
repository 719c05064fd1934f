using System.Diagnostics;

namespace Bench;

/// <summary>Wall-clock timing of one call and the median of repeated ones, for the quick runs.</summary>
internal static class Timing
{
    public static double Time(Action action)
    {
        var watch = Stopwatch.StartNew();
        action();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The middle value (sorts <paramref name="values"/> in place).</summary>
    public static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }
}
