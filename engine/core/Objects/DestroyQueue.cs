namespace Engine;

/// <summary>
/// Objects handed to <see cref="EngineObject.Destroy"/>: destroyed by the frame loop at the end of the
/// frame's logic once their delay (scaled time) has run out. Main thread only.
/// </summary>
internal static class DestroyQueue
{
    private static readonly List<(EngineObject Target, float Remaining)> s_pending = [];
    private static readonly List<(EngineObject Target, float Remaining)> s_working = [];

    internal static int Count => s_pending.Count;

    internal static void Enqueue(EngineObject obj, float delay)
    {
        for (var i = 0; i < s_pending.Count; i++)
        {
            if (ReferenceEquals(s_pending[i].Target, obj))
            {
                // The earliest request wins: a later Destroy never postpones an earlier one.
                if (delay < s_pending[i].Remaining)
                {
                    s_pending[i] = (obj, delay);
                }

                return;
            }
        }

        s_pending.Add((obj, Math.Max(0f, delay)));
    }

    /// <summary>
    /// Lowers every delay by <paramref name="deltaTime"/> (the frame in which the request was made counts)
    /// and destroys, in request order, the objects whose delay is used up. Objects queued while this runs wait for the next frame.
    /// </summary>
    internal static void Process(float deltaTime)
    {
        if (s_pending.Count == 0)
        {
            return;
        }

        s_working.Clear();
        s_working.AddRange(s_pending);
        s_pending.Clear();
        foreach (var (target, remaining) in s_working)
        {
            if (target.IsDestroyed)
            {
                continue;
            }

            var left = remaining - deltaTime;
            if (remaining <= 0f || left <= 0f)
            {
                target.DestroyNow();
            }
            else
            {
                s_pending.Add((target, left));
            }
        }

        s_working.Clear();
    }

    internal static void Clear() => s_pending.Clear();
}
