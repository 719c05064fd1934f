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

    /// <summary>Median milliseconds of <paramref name="operation"/> over blocks of <paramref name="runs"/> runs, once two blocks agree within 3 %.</summary>
    public static double Settled(Action operation, int runs = 15) => Settled(() =>
    {
        operation();
        return 0;
    }, static _ => { }, runs);

    /// <summary>
    /// As <see cref="Settled(Action, int)"/> for <paramref name="operation"/> alone: what it made is handed to
    /// <paramref name="cleanUp"/> after each run, outside the timing.
    /// </summary>
    public static double Settled<T>(Func<T> operation, Action<T> cleanUp, int runs = 15)
    {
        var previous = double.MaxValue;
        for (var block = 0; block < 40; block++)
        {
            var times = new double[runs];
            for (var i = 0; i < times.Length; i++)
            {
                var start = Stopwatch.GetTimestamp();
                var made = operation();
                times[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
                cleanUp(made);
            }

            Array.Sort(times);
            var median = times[times.Length / 2];
            if (block >= 3 && Math.Abs(median - previous) <= 0.03 * previous)
            {
                return Math.Min(median, previous);
            }

            previous = median;
        }

        return previous;
    }
}
