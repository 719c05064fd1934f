using System.Collections;
using System.Runtime.CompilerServices;
using Engine;
using Engine.Net;
using Orvel.Extensions;

namespace Orvel.Async;

public partial class RequestStackManager
{
    private static readonly List<IEnumerator> s_reviewSnapshot = [];
    private static readonly List<IEnumerator> s_taken = [];
    private static readonly List<IEnumerator> s_putBack = [];
    private static bool s_orphanDriverSubscribed;

    /// <summary>
    /// One queue step (main thread): review the running routines, fill free slots, start what was taken.
    /// <paramref name="manager"/> gives the settings and runs routines without an owner; with none the
    /// defaults apply and such routines cannot start.
    /// </summary>
    internal static void Step(RequestStackManager? manager)
    {
        var limit = manager != null ? manager!.m_requestTimeLimit : DefaultRequestTimeLimit;
        var max = manager != null ? manager!.m_maxAllowedRequests : DefaultMaxAllowedRequests;
        ReviewRunning(limit);
        StartWaiting(manager, TakeWaiting(max));
    }

    private static void ReviewRunning(int limit)
    {
        if (s_executingRequests.Count == 0)
        {
            return;
        }

        s_reviewSnapshot.Clear();
        s_reviewSnapshot.AddRange(s_executingRequests.Keys);
        foreach (var routine in s_reviewSnapshot)
        {
            if (!s_executingRequests.TryGetValue(routine, out var entry) || entry.Controller is not { } controller)
            {
                continue;
            }

            var owner = entry.Owner;
            bool cancelled;
            if (limit > 0 && controller.state != RoutineState.Finished && controller.accumulatedTime > limit)
            {
                Log.Warning($"[{nameof(RequestStackManager)}] Aborting timeout process (sender: {NameOf(owner)})");
                cancelled = true;
            }
            else if (controller.state == RoutineState.Finished)
            {
                cancelled = false;
            }
            else if (IsUsable(owner) && entry.Routine is { IsDone: false })
            {
                continue;
            }
            else
            {
                // The owner is gone, disabled or inactive, or the engine stopped the routine unfinished.
                cancelled = true;
            }

            var key = Forget(routine);
            if (cancelled)
            {
                Halt(entry);
            }

            Raise(cancelled ? OnCancelRequest : OnRequestExecutionFinish, owner, routine, key);
        }

        s_reviewSnapshot.Clear();
    }

    private static List<IEnumerator> TakeWaiting(int max)
    {
        s_taken.Clear();
        if (s_pendingRequests.Count == 0)
        {
            return s_taken;
        }

        s_putBack.Clear();
        while (s_executingRequests.Count < max && s_pendingRequests.First is { } first)
        {
            var routine = first.Value;
            s_pendingRequests.RemoveFirst();
            s_pendingRequestsHash.Remove(routine);
            if (s_executingRequests.ContainsKey(routine))
            {
                Log.Warning($"[{nameof(RequestStackManager)}] Same routine is already executing (hash {RuntimeHelpers.GetHashCode(routine)}); it waits again.");
                s_putBack.Add(routine);
                continue;
            }

            s_executingRequests.Add(routine, new ExecutingRequest());
            s_taken.Add(routine);
        }

        foreach (var routine in s_putBack)
        {
            s_pendingRequestsHash[routine] = s_pendingRequests.AddLast(routine);
        }

        s_putBack.Clear();
        return s_taken;
    }

    private static void StartWaiting(RequestStackManager? manager, List<IEnumerator> taken)
    {
        if (taken.Count == 0)
        {
            return;
        }

        // Handlers and first steps may queue more; work on a copy only when there is something to start.
        foreach (var routine in taken.ToArray())
        {
            if (!s_executingRequests.TryGetValue(routine, out var entry) || entry.Controller is not null)
            {
                // Stopped (or re-queued) while waiting for its start.
                continue;
            }

            var owner = OwnerOf(routine, manager);
            entry.Owner = owner;
            if (IsUsable(owner))
            {
                entry.Routine = owner!.StartRoutineEx(routine, out entry.Controller);
                if (entry.Routine is not null)
                {
                    continue;
                }
            }

            var key = s_enumeratorToHashMap.TryGetValue(routine, out var bound) ? bound : string.Empty;
            var active = owner.IsAlive() && owner!.Node.ActiveInHierarchy;
            Log.Warning($"[{nameof(RequestStackManager)}] Removing invalid Routines (sender: {NameOf(owner)}, active: {active}, CustomHash: {LogText.Url(key)})");
            Forget(routine);
            Raise(OnCancelRequest, owner, routine, key);
        }
    }

    private static bool IsUsable(Behaviour? owner) => owner.IsAlive() && owner!.IsActiveAndEnabled;

    private static string NameOf(Behaviour? owner) => owner.IsAlive() ? owner!.Name : "-";

    private static void SubscribeOrphanDriver()
    {
        if (!s_orphanDriverSubscribed)
        {
            s_orphanDriverSubscribed = true;
            ApplicationContext.OnUpdate += DriveOrphanedQueue;
        }
    }

    /// <summary>
    /// The application context's per-frame hook: keeps the queue moving in frames where no registered
    /// manager runs its own step (its scene ended, it is disabled, or it has not started yet).
    /// </summary>
    private static void DriveOrphanedQueue()
    {
        if (s_executingRequests.Count == 0 && s_pendingRequests.Count == 0)
        {
            return;
        }

        var manager = CurrentManager() ?? (EnableSingletonCreation ? Instance : null);
        if (manager != null && manager!.IsActiveAndEnabled && manager.HasStarted)
        {
            return;
        }

        Step(manager);
    }
}
