namespace TestSupport;

/// <summary>
/// Runs pure code on hostile input on a worker, with a guard against a hang and the bytes it allocated
/// measured: a table of hostile inputs asserts a bound on each without a test run that never ends.
/// </summary>
public static class Bounded
{
    /// <summary>
    /// The result of <paramref name="work"/> and the bytes it allocated; fails the test when it does not
    /// end within <paramref name="guard"/> (the worker is left behind, so the run goes on).
    /// </summary>
    public static (T Result, long Allocated) Run<T>(Func<T> work, TimeSpan guard)
    {
        ArgumentNullException.ThrowIfNull(work);
        var run = Task.Factory.StartNew(
            () =>
            {
                var before = GC.GetAllocatedBytesForCurrentThread();
                var result = work();
                return (result, GC.GetAllocatedBytesForCurrentThread() - before);
            },
            CancellationToken.None,
            TaskCreationOptions.LongRunning,
            TaskScheduler.Default);
        Xunit.Assert.True(run.Wait(guard), $"did not end within {guard.TotalSeconds} s");
        return run.Result;
    }
}
