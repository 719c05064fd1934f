namespace Engine;

/// <summary>
/// The engine log: plain lines to every attached sink (console, file, a test capture). Any thread may
/// log; sinks receive lines in the order they were written. No line may carry a password or an access
/// token: callers put every URL and key through <see cref="LogText.Url"/> before logging, and text sinks
/// escape control characters (<see cref="LogText.Escape"/>) so a message cannot forge a line.
/// </summary>
public static class Log
{
    private static readonly object s_gate = new();
    private static ILogSink[] s_sinks = [new ConsoleLogSink()];

    /// <summary>The sinks attached now.</summary>
    public static IReadOnlyList<ILogSink> Sinks => s_sinks;

    /// <summary>Writes an info line.</summary>
    public static void Info(string message) => Write(LogLevel.Info, message);

    /// <summary>Writes a warning line.</summary>
    public static void Warning(string message) => Write(LogLevel.Warning, message);

    /// <summary>Writes an error line.</summary>
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>
    /// Writes an exception as one line: its type, message and stack, with the URLs in them redacted
    /// (<see cref="LogText.Redact"/>), as a message may quote the address that failed.
    /// </summary>
    public static void Exception(Exception exception)
    {
        ArgumentNullException.ThrowIfNull(exception);
        Write(LogLevel.Exception, LogText.Redact(exception.ToString()));
    }

    /// <summary>Writes <paramref name="message"/> at <paramref name="level"/> to every sink.</summary>
    public static void Write(LogLevel level, string message)
    {
        var sinks = s_sinks;
        foreach (var sink in sinks)
        {
            sink.Write(level, message ?? string.Empty);
        }
    }

    /// <summary>Attaches <paramref name="sink"/>; attaching one twice has no further effect.</summary>
    public static void AddSink(ILogSink sink)
    {
        ArgumentNullException.ThrowIfNull(sink);
        lock (s_gate)
        {
            if (Array.IndexOf(s_sinks, sink) < 0)
            {
                s_sinks = [.. s_sinks, sink];
            }
        }
    }

    /// <summary>Detaches <paramref name="sink"/> if attached.</summary>
    public static void RemoveSink(ILogSink sink)
    {
        lock (s_gate)
        {
            s_sinks = [.. s_sinks.Where(s => !ReferenceEquals(s, sink))];
        }
    }

    /// <summary>Replaces every sink by <paramref name="sinks"/>.</summary>
    public static void SetSinks(params ILogSink[] sinks)
    {
        ArgumentNullException.ThrowIfNull(sinks);
        lock (s_gate)
        {
            s_sinks = [.. sinks];
        }
    }
}
