using System.Reflection;

namespace Engine;

/// <summary>
/// Deferred calls by method name, due on scaled time. Each owner's waiting calls are also kept apart, so
/// asking or cancelling looks at that owner's calls alone, however many others wait or were cancelled
/// this frame (cancelled calls leave the frame's list at the next deferred-call phase). Main thread only.
/// </summary>
internal static class InvokeScheduler
{
    private static readonly List<Entry> s_entries = [];
    private static readonly List<Entry> s_due = [];

    // By reference: a behaviour's equality is the engine's null-aware one.
    private static readonly Dictionary<Behaviour, List<Entry>> s_byOwner = new(ReferenceEqualityComparer.Instance);
    private static long s_nextSequence;

    internal static void Add(Behaviour owner, string methodName, MethodInfo method, float delay, float repeatRate)
    {
        var entry = new Entry(owner, methodName, method, Time.Elapsed + Math.Max(0f, delay), repeatRate, Time.FrameCount, s_nextSequence++);
        s_entries.Add(entry);
        if (!s_byOwner.TryGetValue(owner, out var waiting))
        {
            waiting = [];
            s_byOwner.Add(owner, waiting);
        }

        waiting.Add(entry);
    }

    internal static bool IsInvoking(Behaviour owner, string? methodName)
    {
        if (!s_byOwner.TryGetValue(owner, out var waiting))
        {
            return false;
        }

        foreach (var entry in waiting)
        {
            if (methodName is null || entry.MethodName == methodName)
            {
                return true;
            }
        }

        return false;
    }

    internal static void Cancel(Behaviour owner, string? methodName)
    {
        if (!s_byOwner.TryGetValue(owner, out var waiting))
        {
            return;
        }

        for (var i = waiting.Count - 1; i >= 0; i--)
        {
            var entry = waiting[i];
            if (methodName is null || entry.MethodName == methodName)
            {
                entry.Cancelled = true;
                waiting.RemoveAt(i);
            }
        }

        if (waiting.Count == 0)
        {
            s_byOwner.Remove(owner);
        }
    }

    /// <summary>Runs the calls that are due, earliest first, then in call order (deferred-call phase).</summary>
    internal static void RunDue()
    {
        if (s_entries.Count == 0)
        {
            return;
        }

        s_entries.RemoveAll(static e => e.Cancelled || Forget(e));
        s_due.Clear();
        foreach (var entry in s_entries)
        {
            if (entry.Frame < Time.FrameCount && Time.Elapsed >= entry.Due)
            {
                s_due.Add(entry);
            }
        }

        if (s_due.Count == 0)
        {
            return;
        }

        s_due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Sequence.CompareTo(b.Sequence));
        foreach (var entry in s_due)
        {
            if (entry.Cancelled || entry.Owner.IsDestroyed)
            {
                continue;
            }

            if (entry.RepeatRate > 0f)
            {
                entry.Due += entry.RepeatRate;
                entry.Frame = Time.FrameCount;
            }
            else
            {
                Finish(entry);
            }

            try
            {
                entry.Method.Invoke(entry.Owner, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Exception(e.InnerException ?? e);
            }
        }

        s_due.Clear();
    }

    internal static void Clear()
    {
        s_entries.Clear();
        s_byOwner.Clear();
    }

    /// <summary>Drops the calls of a destroyed owner from its index; true for those, which leave the list.</summary>
    private static bool Forget(Entry entry)
    {
        if (!entry.Owner.IsDestroyed)
        {
            return false;
        }

        s_byOwner.Remove(entry.Owner);
        return true;
    }

    /// <summary>Ends one call that has run for the last time.</summary>
    private static void Finish(Entry entry)
    {
        entry.Cancelled = true;
        if (s_byOwner.TryGetValue(entry.Owner, out var waiting))
        {
            waiting.Remove(entry);
            if (waiting.Count == 0)
            {
                s_byOwner.Remove(entry.Owner);
            }
        }
    }

    private sealed class Entry(Behaviour owner, string methodName, MethodInfo method, double due, float repeatRate, int frame, long sequence)
    {
        public Behaviour Owner { get; } = owner;

        public string MethodName { get; } = methodName;

        public MethodInfo Method { get; } = method;

        public double Due { get; set; } = due;

        public float RepeatRate { get; } = repeatRate;

        public int Frame { get; set; } = frame;

        public long Sequence { get; } = sequence;

        public bool Cancelled { get; set; }
    }
}
