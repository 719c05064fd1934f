using Engine;
using Xunit;

namespace TestSupport;

/// <summary>
/// Collects every log line while attached (as a test world's sink, or added by <see cref="Attach"/> until
/// disposed); assertions over what was logged.
/// </summary>
public sealed class LogCapture : ILogSink, IDisposable
{
    private readonly object _gate = new();
    private readonly List<(LogLevel Level, string Message)> _lines = [];

    /// <summary>The lines so far, in order.</summary>
    public IReadOnlyList<(LogLevel Level, string Message)> Lines
    {
        get
        {
            lock (_gate)
            {
                return [.. _lines];
            }
        }
    }

    /// <summary>A capture added to the log's sinks beside the others, until disposed.</summary>
    public static LogCapture Attach()
    {
        var capture = new LogCapture();
        Log.AddSink(capture);
        return capture;
    }

    /// <summary>The messages of error lines.</summary>
    public IReadOnlyList<string> Errors => [.. Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message)];

    /// <summary>The messages of warning lines.</summary>
    public IReadOnlyList<string> Warnings => [.. Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Message)];

    /// <summary>Takes the capture out of the log's sinks.</summary>
    public void Dispose() => Log.RemoveSink(this);

    /// <summary>The messages only.</summary>
    public IReadOnlyList<string> Messages => [.. Lines.Select(l => l.Message)];

    /// <inheritdoc />
    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            _lines.Add((level, message));
        }
    }

    /// <summary>Forgets the lines so far.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _lines.Clear();
        }
    }

    /// <summary>How many lines contain <paramref name="text"/>.</summary>
    public int Count(string text) => Lines.Count(l => l.Message.Contains(text, StringComparison.Ordinal));

    /// <summary>Fails unless some line contains <paramref name="text"/>.</summary>
    public void AssertLogged(string text) =>
        Assert.True(Count(text) > 0, $"No log line contains \"{text}\". Lines:\n{string.Join("\n", Messages)}");

    /// <summary>Fails when any line contains <paramref name="secret"/>.</summary>
    public void AssertNoSecret(string secret)
    {
        ArgumentException.ThrowIfNullOrEmpty(secret);
        var leaks = Lines.Where(l => l.Message.Contains(secret, StringComparison.Ordinal)).Select(l => l.Message).ToList();
        Assert.True(leaks.Count == 0, $"A log line carries a secret:\n{string.Join("\n", leaks)}");
    }

    /// <summary>Fails when an error or exception line was logged.</summary>
    public void AssertNoErrors()
    {
        var errors = Lines.Where(l => l.Level >= LogLevel.Error).Select(l => l.Message).ToList();
        Assert.True(errors.Count == 0, $"Errors were logged:\n{string.Join("\n", errors)}");
    }
}
