namespace Sandbox;

/// <summary>
/// The sandbox's request log: one line per request, "METHOD /route", appended to a text file. It holds the
/// route only: never a query, a header or a body, and a template route's values (a legacy sign-in's user
/// name and password travel in its path) stay as their "{name}"; a request no route answers is written as
/// "METHOD (no route)". Any thread; lines reach the file as they are written.
/// </summary>
public sealed class SandboxRequestLog : IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;

    /// <summary>Opens (or creates) <paramref name="file"/> for appending; its folder is made when missing.</summary>
    /// <exception cref="IOException">The file cannot be opened.</exception>
    /// <exception cref="UnauthorizedAccessException">The file may not be written.</exception>
    public SandboxRequestLog(string file)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        File = Path.GetFullPath(file);
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        _writer = new StreamWriter(new FileStream(File, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    /// <summary>The log's full path.</summary>
    public string File { get; }

    /// <summary>Writes one request; <paramref name="route"/> null for a request no route answered.</summary>
    public void Write(string method, string? route)
    {
        // A method is a token; anything else would let a client write a line of its own.
        var safeMethod = method.Length is > 0 and <= 16 && method.All(char.IsAsciiLetterUpper) ? method : "?";
        var line = route is null ? $"{safeMethod} (no route)" : $"{safeMethod} {Clean(route)}";
        lock (_gate)
        {
            _writer.WriteLine(line);
        }
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _writer.Dispose();
        }
    }

    // A route is the server's own text or a mount's decoded path: control characters become '?'.
    private static string Clean(string route) => string.Create(route.Length, route, (span, text) =>
    {
        for (var i = 0; i < text.Length; i++)
        {
            span[i] = char.IsControl(text[i]) ? '?' : text[i];
        }
    });
}
