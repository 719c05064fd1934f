namespace Engine;

/// <summary>
/// Runs the engine one frame at a time; a host (the desktop window, the headless test host) calls
/// <see cref="RunFrame"/>. Main thread only.
/// </summary>
public static class EngineLoop
{
    /// <summary>Runs one frame.</summary>
    public static void RunFrame()
    {
        Time.BeginFrame();
        AsyncOperation.PollAll();
        DestroyQueue.Process(Time.DeltaTime);
    }
}
