using System.Collections;
using Engine;
using Engine.Net;

namespace Orvel.Async;

public partial class RequestStackManager
{
    private static readonly OrderedDictionary<IEnumerator, ExecutingRequest> s_executingRequests = new(ReferenceEqualityComparer.Instance);
    private static readonly LinkedList<IEnumerator> s_pendingRequests = new();
    private static readonly Dictionary<IEnumerator, LinkedListNode<IEnumerator>> s_pendingRequestsHash = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<string, IEnumerator> s_hashToEnumeratorMap = new(StringComparer.Ordinal);
    private static readonly Dictionary<IEnumerator, string> s_enumeratorToHashMap = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<IEnumerator, Behaviour> s_enumeratorToSenders = new(ReferenceEqualityComparer.Instance);

    static RequestStackManager() => ResetScope.Register(nameof(RequestStackManager), ResetQueue);

    /// <summary>A routine was removed without finishing on its own: stopped, timed out, owner gone or unusable.</summary>
    public static event RequestEventHandler? OnCancelRequest;

    /// <summary>A routine ended on its own.</summary>
    public static event RequestEventHandler? OnRequestExecutionFinish;

    /// <summary>Routines running now (a routine being started counts).</summary>
    public static int ExecutingRequestsCount => s_executingRequests.Count;

    /// <summary>Routines waiting for a slot.</summary>
    public static int PendingRequestsCount => s_pendingRequests.Count;

    /// <summary>The manager's <see cref="MaxAllowedRequests"/>; 0 when no manager exists (none is created).</summary>
    public static int MaxAllowedRequestsCount => GetInstance(false) is { } manager ? manager.m_maxAllowedRequests : 0;

    /// <summary>The manager's <see cref="RequestTimeLimitSeconds"/>; -1 when no manager exists (none is created).</summary>
    public static int RequestTimeLimit => GetInstance(false) is { } manager ? manager.m_requestTimeLimit : -1;

    /// <summary>Running plus waiting routines are fewer than <see cref="MaxAllowedRequestsCount"/>.</summary>
    public static bool HasRequestSlotsAvailable => ExecutingRequestsCount + PendingRequestsCount < MaxAllowedRequestsCount;

    /// <summary>Any routine is running or waiting.</summary>
    public static bool IsRequestingAny => ExecutingRequestsCount + PendingRequestsCount > 0;

    /// <summary>The routine is running or waiting.</summary>
    public static bool IsRequesting(IEnumerator? routine) =>
        routine is not null && (s_executingRequests.ContainsKey(routine) || s_pendingRequestsHash.ContainsKey(routine));

    /// <summary>The key is bound to a running or waiting routine.</summary>
    public static bool IsRequesting(string? hash) => !string.IsNullOrEmpty(hash) && s_hashToEnumeratorMap.ContainsKey(hash);

    /// <summary>The routine bound to <paramref name="hash"/>, or none.</summary>
    public static IEnumerator? GetRoutineWithHash(string? hash) =>
        !string.IsNullOrEmpty(hash) && s_hashToEnumeratorMap.TryGetValue(hash, out var routine) ? routine : null;

    /// <summary>
    /// Appends <paramref name="routine"/> to the waiting list, owned by <paramref name="sender"/> (the
    /// manager when none). False, changing nothing, when the routine is absent, no manager exists or can be
    /// created, the routine is already running or waiting, or <paramref name="customHash"/> is bound already
    /// (logged as a warning). A non-empty key is bound to the routine until it ends.
    /// </summary>
    public static bool RequestRoutine(Behaviour? sender, IEnumerator? routine, string? customHash = null)
    {
        if (routine is null || Instance == null || IsRequesting(routine) || !CanBind(routine, customHash))
        {
            return false;
        }

        Bind(sender, routine, customHash);
        s_pendingRequestsHash[routine] = s_pendingRequests.AddLast(routine);
        return true;
    }

    /// <summary>
    /// As <see cref="RequestRoutine"/>, but to the head of the waiting list: a waiting routine is moved there,
    /// a new one inserted there. False for a running routine and for the routine already at the head (whose
    /// owner and key bindings this call has refreshed nonetheless).
    /// </summary>
    public static bool RequestPriorityRoutine(Behaviour? sender, IEnumerator? routine, string? customHash = null)
    {
        if (routine is null || Instance == null || s_executingRequests.ContainsKey(routine) || !CanBind(routine, customHash))
        {
            return false;
        }

        Bind(sender, routine, customHash);
        if (s_pendingRequestsHash.TryGetValue(routine, out var node))
        {
            if (ReferenceEquals(s_pendingRequests.First, node))
            {
                return false;
            }

            s_pendingRequests.Remove(node);
            s_pendingRequests.AddFirst(node);
            return true;
        }

        s_pendingRequestsHash[routine] = s_pendingRequests.AddFirst(routine);
        return true;
    }

    /// <summary>
    /// Removes <paramref name="routine"/> wherever it is: a running one is stopped (its enumerators are
    /// disposed), a waiting one taken off the list; its bindings are dropped and <see cref="OnCancelRequest"/>
    /// is raised; true. A routine that had finished already raises <see cref="OnRequestExecutionFinish"/>
    /// instead; false. An unknown routine raises nothing; false.
    /// </summary>
    public static bool StopRequest(IEnumerator? routine)
    {
        if (routine is null)
        {
            return false;
        }

        if (s_executingRequests.TryGetValue(routine, out var entry))
        {
            var owner = entry.Owner ?? OwnerOf(routine, CurrentManager());
            var finished = entry.Controller is { state: RoutineState.Finished };
            var key = Forget(routine);
            if (finished)
            {
                Raise(OnRequestExecutionFinish, owner, routine, key);
                return false;
            }

            Halt(entry);
            Raise(OnCancelRequest, owner, routine, key);
            return true;
        }

        if (s_pendingRequestsHash.ContainsKey(routine))
        {
            var owner = OwnerOf(routine, CurrentManager());
            var key = Forget(routine);
            Raise(OnCancelRequest, owner, routine, key);
            return true;
        }

        return false;
    }

    /// <summary>Stops the routine bound to <paramref name="hash"/>; false when none is.</summary>
    public static bool StopRequest(string? hash) => GetRoutineWithHash(hash) is { } routine && StopRequest(routine);

    /// <summary>Stops every running or waiting routine owned by <paramref name="sender"/>; true when any was stopped.</summary>
    public static bool StopAllRequestsFromSender(Behaviour? sender)
    {
        if (sender is null || s_enumeratorToSenders.Count == 0)
        {
            return false;
        }

        var owned = new List<IEnumerator>();
        foreach (var routine in s_executingRequests.Keys)
        {
            if (s_enumeratorToSenders.TryGetValue(routine, out var owner) && ReferenceEquals(owner, sender))
            {
                owned.Add(routine);
            }
        }

        foreach (var routine in s_pendingRequests)
        {
            if (s_enumeratorToSenders.TryGetValue(routine, out var owner) && ReferenceEquals(owner, sender))
            {
                owned.Add(routine);
            }
        }

        var any = false;
        foreach (var routine in owned)
        {
            any |= StopRequest(routine);
        }

        return any;
    }

    private static bool CanBind(IEnumerator routine, string? customHash)
    {
        if (string.IsNullOrEmpty(customHash)
            || !s_hashToEnumeratorMap.TryGetValue(customHash, out var bound) || ReferenceEquals(bound, routine))
        {
            return true;
        }

        Log.Warning($"[{nameof(RequestStackManager)}] Detected routine with same hash ({UrlLogText.WithoutQuery(customHash)}); the duplicated request is aborted.");
        return false;
    }

    private static void Bind(Behaviour? sender, IEnumerator routine, string? customHash)
    {
        if (sender is not null)
        {
            s_enumeratorToSenders[routine] = sender;
        }

        if (!string.IsNullOrEmpty(customHash))
        {
            if (s_enumeratorToHashMap.Remove(routine, out var previous))
            {
                s_hashToEnumeratorMap.Remove(previous);
            }

            s_hashToEnumeratorMap[customHash] = routine;
            s_enumeratorToHashMap[routine] = customHash;
        }
    }

    /// <summary>Drops every trace of <paramref name="routine"/>; returns its key or the empty text.</summary>
    private static string Forget(IEnumerator routine)
    {
        s_executingRequests.Remove(routine);
        if (s_pendingRequestsHash.Remove(routine, out var node))
        {
            s_pendingRequests.Remove(node);
        }

        s_enumeratorToSenders.Remove(routine);
        if (s_enumeratorToHashMap.Remove(routine, out var key))
        {
            s_hashToEnumeratorMap.Remove(key);
            return key;
        }

        return string.Empty;
    }

    /// <summary>Stops a running routine's controller and its engine routine (which disposes its enumerators).</summary>
    private static void Halt(ExecutingRequest entry)
    {
        if (entry.Controller is { state: RoutineState.Running or RoutineState.Paused } controller)
        {
            controller.Stop();
        }

        if (entry.Routine is { IsDone: false } routine)
        {
            routine.Owner.StopRoutine(routine);
        }
    }

    private static Behaviour? OwnerOf(IEnumerator routine, RequestStackManager? manager) =>
        s_enumeratorToSenders.TryGetValue(routine, out var sender) ? sender : manager;

    private static RequestStackManager? CurrentManager() => GetInstance(false);

    private static void Raise(RequestEventHandler? handlers, Behaviour? sender, IEnumerator routine, string key)
    {
        if (handlers is not null)
        {
            Handlers.RaiseEach(handlers, handler => handler(sender, routine, key));
        }
    }

    private static void ResetQueue()
    {
        s_executingRequests.Clear();
        s_pendingRequests.Clear();
        s_pendingRequestsHash.Clear();
        s_hashToEnumeratorMap.Clear();
        s_enumeratorToHashMap.Clear();
        s_enumeratorToSenders.Clear();
        OnCancelRequest = null;
        OnRequestExecutionFinish = null;
        s_orphanDriverSubscribed = false;
    }

    /// <summary>A running routine: the component it runs on, its controller and the engine's routine (none while starting).</summary>
    private sealed class ExecutingRequest
    {
        public Behaviour? Owner;
        public RoutineController? Controller;
        public Routine? Routine;
    }
}
