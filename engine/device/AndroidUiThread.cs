namespace Engine.Device;

/// <summary>
/// The stand-in of an activity's Android UI thread: work posted here runs in order on one thread of its
/// own, never on the caller's, and the caller does not wait. The thread ends after a while without work
/// and starts again with the next post. A posted action that throws is logged and the next one runs.
/// Any thread.
/// </summary>
public sealed class AndroidUiThread
{
    private static readonly TimeSpan s_idleEnd = TimeSpan.FromSeconds(2);
    private readonly object _gate = new();
    private readonly Queue<Action> _work = new();
    private Thread? _thread;
    private int _running;

    /// <summary>The managed id of the thread while it runs, else 0.</summary>
    public int ManagedThreadId { get; private set; }

    /// <summary>Queues <paramref name="action"/> to run on the UI thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        lock (_gate)
        {
            _work.Enqueue(action);
            if (_thread is null)
            {
                _thread = new Thread(Loop) { IsBackground = true, Name = "Android UI thread (stand-in)" };
                _thread.Start();
            }
            else
            {
                Monitor.PulseAll(_gate);
            }
        }
    }

    /// <summary>Waits until every action posted so far has run; false when <paramref name="timeout"/> passed first (tests).</summary>
    public bool WaitUntilIdle(TimeSpan timeout)
    {
        var deadline = Environment.TickCount64 + (long)timeout.TotalMilliseconds;
        lock (_gate)
        {
            while (_work.Count > 0 || _running > 0)
            {
                var left = deadline - Environment.TickCount64;
                if (left <= 0)
                {
                    return false;
                }

                Monitor.Wait(_gate, TimeSpan.FromMilliseconds(Math.Min(left, 50)));
            }
        }

        return true;
    }

    private void Loop()
    {
        ManagedThreadId = Environment.CurrentManagedThreadId;
        while (true)
        {
            Action next;
            lock (_gate)
            {
                while (_work.Count == 0)
                {
                    if (!Monitor.Wait(_gate, s_idleEnd) && _work.Count == 0)
                    {
                        _thread = null;
                        ManagedThreadId = 0;
                        Monitor.PulseAll(_gate);
                        return;
                    }
                }

                next = _work.Dequeue();
                _running++;
            }

            try
            {
                next();
            }
            catch (Exception e)
            {
                Log.Error("[AndroidUiThread] a posted action failed.");
                Log.Exception(e);
            }
            finally
            {
                lock (_gate)
                {
                    _running--;
                    Monitor.PulseAll(_gate);
                }
            }
        }
    }
}
