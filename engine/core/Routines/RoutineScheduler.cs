namespace Engine;

/// <summary>Every live routine in start order; the loop resumes them. Main thread only.</summary>
internal static class RoutineScheduler
{
    private static readonly List<Routine> s_routines = [];
    private static Routine[] s_snapshot = new Routine[32];

    internal static int Count => s_routines.Count;

    internal static void Add(Routine routine) => s_routines.Add(routine);

    /// <summary>Resumes, in start order, every routine whose wait is over (routine phase).</summary>
    internal static void ResumeFrame() => Resume(endOfFrame: false);

    /// <summary>Resumes, in start order, every routine waiting for the end of the frame.</summary>
    internal static void ResumeEndOfFrame() => Resume(endOfFrame: true);

    private static void Resume(bool endOfFrame)
    {
        s_routines.RemoveAll(static r => r.IsDone);
        var count = s_routines.Count;
        if (count == 0)
        {
            return;
        }

        if (s_snapshot.Length < count)
        {
            s_snapshot = new Routine[Math.Max(count, s_snapshot.Length * 2)];
        }

        s_routines.CopyTo(s_snapshot);
        for (var i = 0; i < count; i++)
        {
            var routine = s_snapshot[i];
            s_snapshot[i] = null!;
            if (endOfFrame)
            {
                routine.ResumeAtEndOfFrame();
            }
            else if (routine.IsReady())
            {
                routine.Step();
            }
        }
    }

    internal static void Clear()
    {
        s_routines.Clear();
        Array.Clear(s_snapshot);
    }
}
