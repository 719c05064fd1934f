namespace Engine;

/// <summary>A destination of log lines. <see cref="Write"/> may be called from any thread.</summary>
public interface ILogSink
{
    /// <summary>
    /// Receives one message. Must not throw and must not log. A sink that writes text lines escapes the
    /// message's control characters (<see cref="LogText.Escape"/>) so one message stays one line.
    /// </summary>
    void Write(LogLevel level, string message);
}
