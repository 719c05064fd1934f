namespace Engine;

/// <summary>
/// The one source of time. The frame loop, routines, queues and timeouts read it; nothing reads the
/// system clock directly. Any thread may read it.
/// </summary>
public interface IClock
{
    /// <summary>Monotonic seconds since an arbitrary origin; never goes back.</summary>
    double Seconds { get; }

    /// <summary>The local calendar date and time, for texts and file names only (never for intervals).</summary>
    DateTime LocalNow { get; }
}
