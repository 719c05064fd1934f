using System.Collections;
using Engine;

namespace Orvel.Async;

/// <summary>
/// The app-wide queue of request routines. Callers hand it a frame-driven routine with the component that
/// owns it and an optional de-duplication key; it runs at most <see cref="MaxAllowedRequests"/> of them
/// at once on their owners (a routine without an owner runs on the manager), starts waiting ones first in
/// first out as slots free up, stops those running longer than <see cref="RequestTimeLimitSeconds"/>, and
/// reports every end through <see cref="OnCancelRequest"/> or <see cref="OnRequestExecutionFinish"/>:
/// exactly one of the two per queued routine. Main thread only; nothing is locked.
/// </summary>
/// <remarks>
/// <para>Once per frame (the registered manager's <c>Update</c>) the queue reviews the running routines,
/// then fills free slots from the head of the waiting list and starts them with
/// <see cref="Orvel.Extensions.RoutineExtensions.StartRoutineEx"/>. A running routine is removed with
/// <see cref="OnCancelRequest"/> when it timed out, when its owner is destroyed or no longer active and
/// enabled, or when the engine stopped it without it finishing (its node was deactivated); with
/// <see cref="OnRequestExecutionFinish"/> when it ended on its own. Stopping a routine stops its
/// controller and the engine routine, which disposes its enumerators, so a transfer it waits on is
/// aborted at once.</para>
/// <para>The queue's state is process-wide and outlives any manager. A manager is a singleton living in
/// its scene; when it ends while routines remain (a scene change), the application context's per-frame
/// event drives the queue on: it asks for a new manager (created when singleton creation is on) and, in
/// frames without a running one, runs the queue step itself.</para>
/// </remarks>
public partial class RequestStackManager : Singleton<RequestStackManager>
{
    /// <summary>Routines that run at once unless a manager says otherwise.</summary>
    public const int DefaultMaxAllowedRequests = 10;

    /// <summary>Seconds a routine may run unless a manager says otherwise.</summary>
    public const int DefaultRequestTimeLimit = 120;

    [SerializeField]
    private int m_maxAllowedRequests = DefaultMaxAllowedRequests;

    [SerializeField]
    private int m_requestTimeLimit = DefaultRequestTimeLimit;

    /// <summary>Routines running at once (10 by default).</summary>
    public int MaxAllowedRequests
    {
        get => m_maxAllowedRequests;
        set => m_maxAllowedRequests = value;
    }

    /// <summary>Seconds of clock time after which a running routine is stopped (120 by default); 0 or less: no limit.</summary>
    public int RequestTimeLimitSeconds
    {
        get => m_requestTimeLimit;
        set => m_requestTimeLimit = value;
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        SubscribeOrphanDriver();
    }

    /// <summary>Runs the queue step when this is the registered manager.</summary>
    protected override void Update()
    {
        if (ReferenceEquals(GetInstance(false), this))
        {
            Step(this);
        }
    }
}
