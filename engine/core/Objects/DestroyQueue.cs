namespace Engine;

/// <summary>
/// Objects handed to <see cref="EngineObject.Destroy"/>: destroyed by the frame loop at the end of the
/// frame's logic. Without a delay that is the current frame's; with one, the first frame after the
/// request whose scaled time (<see cref="Time.Elapsed"/>) reached the request's time plus the delay,
/// the same rule as <see cref="Behaviour.Invoke"/> and <see cref="WaitForSeconds"/>, so a delayed
/// destruction never comes earlier than a deferred call or a wait of the same length started with it.
/// Main thread only.
/// </summary>
internal static class DestroyQueue
{
    private static readonly List<Request> s_pending = [];
    private static readonly List<Request> s_working = [];

    internal static int Count => s_pending.Count;

    internal static void Enqueue(EngineObject obj, float delay)
    {
        var request = delay > 0f
            ? new Request(obj, Time.Elapsed + delay, Time.FrameCount, Immediate: false)
            : new Request(obj, Time.Elapsed, Time.FrameCount, Immediate: true);
        for (var i = 0; i < s_pending.Count; i++)
        {
            if (ReferenceEquals(s_pending[i].Target, obj))
            {
                // The earliest request wins: a later Destroy never postpones an earlier one.
                if (request.Immediate || (!s_pending[i].Immediate && request.Due < s_pending[i].Due))
                {
                    s_pending[i] = request;
                }

                return;
            }
        }

        s_pending.Add(request);
    }

    /// <summary>
    /// Destroys, in request order, the objects whose time has come (see the type's remarks). Objects
    /// queued while this runs wait for the next frame.
    /// </summary>
    internal static void Process()
    {
        if (s_pending.Count == 0)
        {
            return;
        }

        s_working.Clear();
        s_working.AddRange(s_pending);
        s_pending.Clear();
        foreach (var request in s_working)
        {
            if (request.Target.IsDestroyed)
            {
                continue;
            }

            if (request.Immediate || (request.Frame < Time.FrameCount && Time.Elapsed >= request.Due))
            {
                request.Target.DestroyNow();
            }
            else
            {
                s_pending.Add(request);
            }
        }

        s_working.Clear();
    }

    internal static void Clear() => s_pending.Clear();

    private readonly record struct Request(EngineObject Target, double Due, int Frame, bool Immediate);
}
