namespace Engine;

/// <summary>
/// A clock that moves only when told: the fixed-step clock of the headless host and of tests.
/// Thread-safe reads; <see cref="Advance"/> from one thread at a time.
/// </summary>
public sealed class ManualClock : IClock
{
    private long _ticks;

    /// <summary>Creates a clock at <paramref name="start"/> seconds, showing <paramref name="date"/>.</summary>
    public ManualClock(double start = 0, DateTime? date = null)
    {
        _ticks = TimeSpan.FromSeconds(start).Ticks;
        StartDate = date ?? new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Local);
    }

    /// <summary>The date shown at second 0.</summary>
    public DateTime StartDate { get; }

    /// <inheritdoc />
    public double Seconds => TimeSpan.FromTicks(Interlocked.Read(ref _ticks)).TotalSeconds;

    /// <inheritdoc />
    public DateTime LocalNow => StartDate + TimeSpan.FromTicks(Interlocked.Read(ref _ticks));

    /// <summary>Moves the clock forward by <paramref name="seconds"/> (negative values are ignored).</summary>
    public void Advance(double seconds)
    {
        if (seconds > 0)
        {
            Interlocked.Add(ref _ticks, TimeSpan.FromSeconds(seconds).Ticks);
        }
    }
}
