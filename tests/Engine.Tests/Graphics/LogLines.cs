/*
 * Registers itself as a log sink when constructed and unregisters on Dispose, so a using block
 * bounds what it gathers; Errors filters the list anew each time it is enumerated.
 */
namespace Engine.Tests.Graphics;

/// <summary>Collects the log lines written while it is attached.</summary>
internal sealed class LogLines : ILogSink, IDisposable
{
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    public LogLines() => Log.AddSink(this);

    public IReadOnlyList<(LogLevel Level, string Message)> Lines => _lines;

    public IEnumerable<string> Errors => _lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message);

    public void Write(LogLevel level, string message) => _lines.Add((level, message));

    public void Dispose() => Log.RemoveSink(this);
}
