namespace Engine;

/// <summary>
/// The engine's main thread: the first thread that creates an engine node or runs a frame, or the one a
/// host claims with <see cref="Claim"/>. Engine-object mutation checks it.
/// </summary>
public static class EngineThread
{
    private static int s_mainThreadId;

    /// <summary>True on the main thread (and on any thread before one was claimed).</summary>
    public static bool IsMainThread => s_mainThreadId == 0 || s_mainThreadId == Environment.CurrentManagedThreadId;

    /// <summary>Makes the calling thread the main thread. Hosts call it once at start-up; tests per test.</summary>
    public static void Claim() => s_mainThreadId = Environment.CurrentManagedThreadId;

    /// <summary>
    /// Guards a main-thread-only member: claims the calling thread when none was claimed yet, and throws
    /// <see cref="InvalidOperationException"/> naming <paramref name="operation"/> on any other thread.
    /// Devices, hosts and layers above the engine call it at the top of such members.
    /// </summary>
    public static void Check(string operation)
    {
        if (s_mainThreadId == 0)
        {
            Claim();
            return;
        }

        if (s_mainThreadId != Environment.CurrentManagedThreadId)
        {
            throw new InvalidOperationException($"{operation} can only be called from the main thread.");
        }
    }
}
