using System.Diagnostics;

namespace Engine;

/// <summary>The real clock: a monotonic stopwatch and the system's local date.</summary>
public sealed class SystemClock : IClock
{
    private readonly long _origin = Stopwatch.GetTimestamp();

    /// <inheritdoc />
    public double Seconds => Stopwatch.GetElapsedTime(_origin).TotalSeconds;

#pragma warning disable RS0030 // The clock is the one place that reads the system date.
    /// <inheritdoc />
    public DateTime LocalNow => DateTime.Now;
#pragma warning restore RS0030
}
