using System.Collections;

namespace DRV;

/// <summary>
/// Work done on a thread-pool worker for a routine on the main thread, which polls <see cref="IsDone"/>
/// once per frame (<see cref="Wait"/>) and reads <see cref="Result"/> after. The worker writes only its
/// own result and flag; work that throws ends with no result, so the routine always goes on.
/// </summary>
internal sealed class WorkerJob<T>
{
    private readonly Func<T?> _work;
    private T? _result;
    private volatile bool _done;

    private WorkerJob(Func<T?> work) => _work = work;

    /// <summary>True once the work has ended.</summary>
    public bool IsDone => _done;

    /// <summary>What the work gave; the default when it threw or while it runs.</summary>
    public T? Result => _done ? _result : default;

    /// <summary>Queues <paramref name="work"/> on the thread pool. Any thread.</summary>
    public static WorkerJob<T> Start(Func<T?> work)
    {
        var job = new WorkerJob<T>(work ?? throw new ArgumentNullException(nameof(work)));
        ThreadPool.UnsafeQueueUserWorkItem(static j => j.Run(), job, preferLocal: false);
        return job;
    }

    /// <summary>A wait for a routine: one frame at a time until the work has ended.</summary>
    public IEnumerator Wait()
    {
        while (!_done)
        {
            yield return null;
        }
    }

    private void Run()
    {
        try
        {
            _result = _work();
        }
        catch (Exception)
        {
            // A failing worker must still end with its flag, or the routine waiting on it would never finish.
            _result = default;
        }
        finally
        {
            _done = true;
        }
    }
}
