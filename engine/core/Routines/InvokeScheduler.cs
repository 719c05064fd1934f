using System.Reflection;

namespace Engine;

/// <summary>Deferred calls by method name, due on scaled time. Main thread only.</summary>
internal static class InvokeScheduler
{
    private static readonly List<Entry> s_entries = [];
    private static readonly List<Entry> s_due = [];
    private static long s_nextSequence;

    internal static void Add(Behaviour owner, string methodName, MethodInfo method, float delay, float repeatRate) =>
        s_entries.Add(new Entry(owner, methodName, method, Time.Elapsed + Math.Max(0f, delay), repeatRate, Time.FrameCount, s_nextSequence++));

    internal static bool IsInvoking(Behaviour owner, string? methodName)
    {
        foreach (var entry in s_entries)
        {
            if (!entry.Cancelled && ReferenceEquals(entry.Owner, owner) && (methodName is null || entry.MethodName == methodName))
            {
                return true;
            }
        }

        return false;
    }

    internal static void Cancel(Behaviour owner, string? methodName)
    {
        foreach (var entry in s_entries)
        {
            if (ReferenceEquals(entry.Owner, owner) && (methodName is null || entry.MethodName == methodName))
            {
                entry.Cancelled = true;
            }
        }
    }

    /// <summary>Runs the calls that are due, earliest first, then in call order (deferred-call phase).</summary>
    internal static void RunDue()
    {
        if (s_entries.Count == 0)
        {
            return;
        }

        s_entries.RemoveAll(static e => e.Cancelled || e.Owner.IsDestroyed);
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
                entry.Cancelled = true;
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

    internal static void Clear() => s_entries.Clear();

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
