namespace Engine;

/// <summary>
/// The enabled behaviours in loop order (execution order, then creation order) and the behaviours
/// waiting for <c>Start</c>. The loop iterates snapshots of these lists, so behaviours enabled,
/// disabled, added or destroyed during a phase join or leave at the next phase. Main thread only.
/// </summary>
internal static class BehaviourRegistry
{
    private static readonly List<Behaviour> s_enabled = [];
    private static readonly List<Behaviour> s_pendingStart = [];

    // By reference: a behaviour's equality is the engine's null-aware one, slow to ask once per pending start.
    private static readonly HashSet<Behaviour> s_pendingSet = new(ReferenceEqualityComparer.Instance);
    private static Behaviour[] s_snapshot = new Behaviour[64];
    private static readonly Comparer<Behaviour> s_order = Comparer<Behaviour>.Create(Compare);
    private static bool s_iterating;
    private static int s_enabledGuiCount;

    internal static int EnabledCount => s_enabled.Count;

    /// <summary>Enabled behaviours with an immediate-mode GUI pass (they may draw into the screen each frame).</summary>
    internal static int EnabledGuiCount => s_enabledGuiCount;

    internal static IReadOnlyList<Behaviour> EnabledBehaviours => s_enabled;

    private static int Compare(Behaviour a, Behaviour b)
    {
        var order = a.ExecutionOrder.CompareTo(b.ExecutionOrder);
        return order != 0 ? order : a.InstanceId.CompareTo(b.InstanceId);
    }

    internal static void Enabled(Behaviour behaviour)
    {
        var index = s_enabled.BinarySearch(behaviour, s_order);
        if (index < 0)
        {
            s_enabled.Insert(~index, behaviour);
            s_enabledGuiCount += behaviour.TypeInfo.HasGui ? 1 : 0;
        }
    }

    internal static void Disabled(Behaviour behaviour)
    {
        var index = s_enabled.BinarySearch(behaviour, s_order);
        if (index >= 0)
        {
            s_enabled.RemoveAt(index);
            s_enabledGuiCount -= behaviour.TypeInfo.HasGui ? 1 : 0;
        }
    }

    internal static void RequestStart(Behaviour behaviour)
    {
        if (s_pendingSet.Add(behaviour))
        {
            s_pendingStart.Add(behaviour);
        }
    }

    /// <summary>Runs <c>Start</c> of every behaviour that asked before this call, in loop order.</summary>
    internal static void RunStarts()
    {
        if (s_pendingStart.Count == 0)
        {
            return;
        }

        var starting = s_pendingStart.ToArray();
        s_pendingStart.Clear();
        s_pendingSet.Clear();
        Array.Sort(starting, s_order);
        foreach (var behaviour in starting)
        {
            behaviour.RunStart();
        }
    }

    /// <summary>Calls <paramref name="call"/> on a snapshot of the enabled, started behaviours.</summary>
    internal static void ForEachEnabled(LoopCall call)
    {
        var count = s_enabled.Count;
        if (count == 0)
        {
            return;
        }

        if (s_iterating)
        {
            throw new InvalidOperationException("The behaviour snapshot is already in use.");
        }

        if (s_snapshot.Length < count)
        {
            s_snapshot = new Behaviour[Math.Max(count, s_snapshot.Length * 2)];
        }

        s_enabled.CopyTo(s_snapshot);
        s_iterating = true;
        try
        {
            for (var i = 0; i < count; i++)
            {
                var behaviour = s_snapshot[i];
                s_snapshot[i] = null!;
                if (behaviour.State != LifecycleState.Enabled || !behaviour.HasStarted)
                {
                    continue;
                }

                var info = behaviour.TypeInfo;
                switch (call)
                {
                    case LoopCall.Update when info.HasUpdate:
                        behaviour.RunUpdate();
                        break;
                    case LoopCall.LateUpdate when info.HasLateUpdate:
                        behaviour.RunLateUpdate();
                        break;
                    case LoopCall.Gui when info.HasGui:
                        behaviour.RunGui();
                        break;
                }
            }
        }
        finally
        {
            s_iterating = false;
        }
    }

    /// <summary>A copy of the enabled behaviours, for rare broadcasts (quit, pause, focus).</summary>
    internal static Behaviour[] SnapshotEnabled() => [.. s_enabled];

    internal static void Clear()
    {
        s_enabled.Clear();
        s_enabledGuiCount = 0;
        s_pendingStart.Clear();
        s_pendingSet.Clear();
        Array.Clear(s_snapshot);
        s_iterating = false;
    }
}

/// <summary>The per-frame calls the loop makes on behaviours.</summary>
internal enum LoopCall
{
    Update,
    LateUpdate,
    Gui,
}
