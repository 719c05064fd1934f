namespace Engine;

/// <summary>Writes info lines to standard output, the rest to standard error, control characters escaped (<see cref="LogText.Escape"/>).</summary>
public sealed class ConsoleLogSink : ILogSink
{
    private static readonly object s_gate = new();

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (s_gate)
        {
            var writer = level == LogLevel.Info ? Console.Out : Console.Error;
            writer.WriteLine(level == LogLevel.Info ? LogText.Escape(message) : $"{level}: {LogText.Escape(message)}");
        }
    }
}
