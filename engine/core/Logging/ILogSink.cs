namespace Engine;

/// <summary>A destination of log lines. <see cref="Write"/> may be called from any thread.</summary>
public interface ILogSink
{
    /// <summary>Receives one line. Must not throw and must not log.</summary>
    void Write(LogLevel level, string message);
}
