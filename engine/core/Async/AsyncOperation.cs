namespace Engine;

/// <summary>
/// An operation that finishes in a later frame (a scene load, a web request, a resource load). A routine
/// waits on it by yielding it; code may also poll <see cref="IsDone"/> or subscribe to
/// <see cref="Completed"/>.
/// </summary>
/// <remarks>
/// Operations are completed on the main thread only: work done on another thread is noticed by
/// <see cref="Poll"/>, which the frame loop calls once per frame (first phase, after the clock) for every
/// operation started with <see cref="Track"/>. <see cref="Completed"/> is raised once, on the main
/// thread, in the frame the operation finishes; a handler added after that is called at once.
/// </remarks>
public class AsyncOperation
{
    private static readonly List<AsyncOperation> s_tracked = [];
    private static readonly List<AsyncOperation> s_polling = [];
    private Action<AsyncOperation>? _completed;
    private float _progress;

    /// <summary>True once the operation finished (successfully or not).</summary>
    public bool IsDone { get; private set; }

    /// <summary>Progress from 0 to 1; 1 once done.</summary>
    public float Progress
    {
        get => IsDone ? 1f : _progress;
        protected set => _progress = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Order among queued operations of one kind: higher first. Read when the operation starts.</summary>
    public int Priority { get; set; }

    /// <summary>
    /// Whether a finished load may activate its result (scene loads). While false, a scene load stops at
    /// progress 0.9 and is not done.
    /// </summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once when the operation finishes, on the main thread; a handler added after that runs at once.</summary>
    public event Action<AsyncOperation> Completed
    {
        add
        {
            if (IsDone)
            {
                Handlers.Raise(value, this);
                return;
            }

            _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Operations being polled now (main thread).</summary>
    internal static int TrackedCount => s_tracked.Count;

    /// <summary>Asks the frame loop to call <see cref="Poll"/> once per frame until the operation is done.</summary>
    protected void Track()
    {
        if (!IsDone && !s_tracked.Contains(this))
        {
            s_tracked.Add(this);
        }
    }

    /// <summary>
    /// Called once per frame on the main thread while tracked: look at the work's state and call
    /// <see cref="Finish"/> when it has ended.
    /// </summary>
    protected virtual void Poll()
    {
    }

    /// <summary>Marks the operation done and raises <see cref="Completed"/>; later calls do nothing.</summary>
    protected void Finish()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        _progress = 1f;
        s_tracked.Remove(this);
        var handlers = _completed;
        _completed = null;
        Handlers.Raise(handlers, this);
    }

    /// <summary>Polls every tracked operation once, in start order. Called by the frame loop.</summary>
    internal static void PollAll()
    {
        if (s_tracked.Count == 0)
        {
            return;
        }

        s_polling.Clear();
        s_polling.AddRange(s_tracked);
        foreach (var op in s_polling)
        {
            if (op.IsDone)
            {
                continue;
            }

            try
            {
                op.Poll();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }

        s_polling.Clear();
    }

    internal static void ClearTracked() => s_tracked.Clear();
}
