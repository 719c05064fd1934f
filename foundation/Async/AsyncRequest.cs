using System.Collections;
using Engine;

namespace Orvel.Async;

/// <summary>
/// A component that owns one asynchronous request: it hands the request's routine to the
/// <see cref="RequestStackManager"/>, keeps the result record <see cref="AsyncRequestOperation"/> up to
/// date and marks its own node for destruction when the request is over. Put it on a node of its own.
/// Main thread only.
/// </summary>
/// <remarks>
/// <para>Life: the node is renamed to the component's type name plus "(Dummy)" and flagged not to be
/// saved. <c>Start</c> calls <see cref="StartRequest"/> (a caller may call it earlier; the request is
/// queued once). The record reads <see cref="AsyncStatusEnum.Cancelled"/> until the queue holds the
/// routine, <see cref="AsyncStatusEnum.Processing"/> while it waits or runs, <see cref="AsyncStatusEnum.Done"/>
/// when <see cref="ProcessRequest"/> has ended; cancellation (disabling, <see cref="CancelRequest"/>, or
/// the queue's timeout, stop or invalid-owner removal) leaves it <see cref="AsyncStatusEnum.Cancelled"/>.
/// Enabling the component again after its start starts the request again and keeps the node.</para>
/// <para>Every end of a run, done or cancelled, calls each of <see cref="FunctionsToCallWhenFinish"/> once,
/// in order, with the record as the only argument: after <see cref="AsyncStatusEnum.Done"/> is set, or
/// after <see cref="AsyncStatusEnum.Cancelled"/> is set. A request the queue refuses (no manager can be
/// made) reads <see cref="AsyncStatusEnum.Cancelled"/>, calls nothing and keeps its node.</para>
/// </remarks>
/// <typeparam name="T">The result record.</typeparam>
public class AsyncRequest<T> : Behaviour where T : AsyncRequestOperation, new()
{
    private T? m_asyncCallback;
    private List<FunctionAndParams>? m_functionsToCallWhenFinish = [];
    private bool _started;
    private IEnumerator? _routine;
    private bool _ended;
    private RequestEventHandler? _onCancel;
    private RequestEventHandler? _onFinish;

    /// <summary>The result record; made on first read.</summary>
    public T AsyncRequestOperation => m_asyncCallback ??= new T();

    /// <summary>Callbacks run once at every end of the request; never null.</summary>
    public List<FunctionAndParams> FunctionsToCallWhenFinish
    {
        get => m_functionsToCallWhenFinish ??= [];
        set => m_functionsToCallWhenFinish = value;
    }

    /// <summary>Whether the component has started.</summary>
    protected bool IsStarted => _started;

    /// <summary>Renames the node and flags it not to be saved.</summary>
    protected override void Awake()
    {
        Node.HideFlags |= HideFlags.DontSaveInBuild;
        var name = GetType().Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        Node.Name = (tick > 0 ? name[..tick] : name.Length > 0 ? name : "AsyncRequest") + "(Dummy)";
    }

    /// <summary>Starts the request again when the component had started before.</summary>
    protected override void OnEnable()
    {
        if (_started)
        {
            StartRequest();
        }
    }

    /// <summary>Starts the request.</summary>
    protected override void Start()
    {
        _started = true;
        StartRequest();
    }

    /// <summary>Cancels the request and leaves the queue's events.</summary>
    protected override void OnDisable()
    {
        CancelRequest();
        UnregisterEvents();
    }

    /// <summary>
    /// Ends the request early: unless it is done, the record becomes <see cref="AsyncStatusEnum.Cancelled"/>,
    /// every routine this component owns is stopped (transfers abort) and, when it was processing, the
    /// finish callbacks run. In every case the node is marked for destruction (from the next frame).
    /// </summary>
    public virtual void CancelRequest()
    {
        var record = AsyncRequestOperation;
        if (record.Status != AsyncStatusEnum.Done)
        {
            var wasProcessing = record.Status == AsyncStatusEnum.Processing;
            record.Status = AsyncStatusEnum.Cancelled;
            RequestStackManager.StopAllRequestsFromSender(this);
            if (wasProcessing)
            {
                EndCancelled();
            }
        }

        DestroyUtils.Destroy(Node, false);
    }

    /// <summary>
    /// Queues the request's routine unless the record reads <see cref="AsyncStatusEnum.Processing"/>. The
    /// record then reads <see cref="AsyncStatusEnum.Processing"/> when the queue took it (a destroy mark on
    /// the node is taken back and the queue's events are followed), else <see cref="AsyncStatusEnum.Cancelled"/>.
    /// </summary>
    public virtual void StartRequest()
    {
        var record = AsyncRequestOperation;
        if (record.Status == AsyncStatusEnum.Processing)
        {
            return;
        }

        var routine = ProcessRequestInternal();
        RequestStackManager.RequestRoutine(this, routine, null);
        if (!RequestStackManager.IsRequesting(routine))
        {
            record.Status = AsyncStatusEnum.Cancelled;
            return;
        }

        _routine = routine;
        _ended = false;
        record.Status = AsyncStatusEnum.Processing;
        MarkedToDestroy.RemoveMark(Node);
        RegisterEvents();
    }

    /// <summary>Follows the queue's two events (never twice).</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _onCancel ??= HandleOnCancelRequest;
        _onFinish ??= HandleOnRequestExecutionFinish;
        RequestStackManager.OnCancelRequest += _onCancel;
        RequestStackManager.OnRequestExecutionFinish += _onFinish;
    }

    /// <summary>Stops following the queue's events.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_onCancel is not null)
        {
            RequestStackManager.OnCancelRequest -= _onCancel;
        }

        if (_onFinish is not null)
        {
            RequestStackManager.OnRequestExecutionFinish -= _onFinish;
        }
    }

    /// <summary>The work of the request, run by the queue on this component; the base waits one frame.</summary>
    protected virtual IEnumerator ProcessRequest()
    {
        yield return null;
    }

    /// <summary>
    /// The routine handed to the queue: takes back a destroy mark, reads <see cref="AsyncStatusEnum.Processing"/>,
    /// runs <see cref="ProcessRequest"/> to its end, reads <see cref="AsyncStatusEnum.Done"/>, runs the finish
    /// callbacks and marks the node for destruction.
    /// </summary>
    protected IEnumerator ProcessRequestInternal()
    {
        MarkedToDestroy.RemoveMark(Node);
        AsyncRequestOperation.Status = AsyncStatusEnum.Processing;
        yield return ProcessRequest();
        AsyncRequestOperation.Status = AsyncStatusEnum.Done;
        if (!_ended)
        {
            _ended = true;
            CallFinishCallbacks();
        }

        DestroyUtils.Destroy(Node, false);
    }

    /// <summary>The queue says a routine ended on its own: for this run, leave the events; when the record still
    /// reads processing, mark this component for destruction (its disabling cancels the request).</summary>
    protected virtual void HandleOnRequestExecutionFinish(Behaviour? sender, IEnumerator routine, string hash)
    {
        if (!IsThisRun(sender, routine))
        {
            return;
        }

        UnregisterEvents();
        if (AsyncRequestOperation.Status == AsyncStatusEnum.Processing)
        {
            DestroyUtils.Destroy(this, false);
        }
    }

    /// <summary>The queue removed this run's routine (stopped, timed out, owner unusable): leave the events;
    /// when processing, end the run as cancelled (its callbacks run) and mark this component for destruction.</summary>
    protected virtual void HandleOnCancelRequest(Behaviour? sender, IEnumerator routine, string hash)
    {
        if (!IsThisRun(sender, routine))
        {
            return;
        }

        UnregisterEvents();
        if (AsyncRequestOperation.Status == AsyncStatusEnum.Processing)
        {
            EndCancelled();
            DestroyUtils.Destroy(this, false);
        }
    }

    /// <summary>
    /// Called once when a run that was processing ends cancelled, before the record reads
    /// <see cref="AsyncStatusEnum.Cancelled"/> and the finish callbacks run: report the missing result here.
    /// </summary>
    protected virtual void OnCancelledWhileProcessing()
    {
    }

    /// <summary>Whether an event of the queue concerns this component's current run.</summary>
    protected bool IsThisRun(Behaviour? sender, IEnumerator routine) => ReferenceEquals(sender, this) && ReferenceEquals(routine, _routine);

    private void EndCancelled()
    {
        if (_ended)
        {
            AsyncRequestOperation.Status = AsyncStatusEnum.Cancelled;
            return;
        }

        _ended = true;
        OnCancelledWhileProcessing();
        AsyncRequestOperation.Status = AsyncStatusEnum.Cancelled;
        CallFinishCallbacks();
    }

    private void CallFinishCallbacks()
    {
        var record = AsyncRequestOperation;
        foreach (var callback in FunctionsToCallWhenFinish.ToArray())
        {
            if (callback is null)
            {
                continue;
            }

            callback.Params.Clear();
            callback.Params.Add(record);
            callback.CallFunction();
        }
    }
}
