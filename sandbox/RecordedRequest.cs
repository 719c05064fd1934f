namespace Sandbox;

/// <summary>What the sandbox saw of one request. <see cref="Aborted"/> turns true when the client closed the
/// connection before the response was complete.</summary>
public sealed class RecordedRequest
{
    private int _aborted;

    internal RecordedRequest(string method, string path, string query, IReadOnlyDictionary<string, string> headers, byte[] body, string rawPath)
    {
        RawPath = rawPath;
        Method = method;
        Path = path;
        Query = query;
        Headers = headers;
        Body = body;
    }

    /// <summary>The HTTP method as received.</summary>
    public string Method { get; }

    /// <summary>The path, percent-decoded as the server reads it.</summary>
    public string Path { get; }

    /// <summary>The path as the client sent it, still percent-encoded ("%2F" stays inside its segment).</summary>
    public string RawPath { get; }

    /// <summary>The values of the route template that matched, decoded segment by segment; empty for exact routes.</summary>
    public IReadOnlyDictionary<string, string> RouteValues { get; internal set; } = new Dictionary<string, string>();

    /// <summary>
    /// The route that answered, as the log shows it: the template (values such as a user name or a
    /// password left as their "{name}") for a template route, the path for an exact one; none when no
    /// route matched.
    /// </summary>
    public string? Route { get; internal set; }

    /// <summary>The raw query string with its leading "?", or the empty text.</summary>
    public string Query { get; }

    /// <summary>Every header, names without case, repeated values joined by ", ".</summary>
    public IReadOnlyDictionary<string, string> Headers { get; }

    /// <summary>The body bytes (empty when none).</summary>
    public byte[] Body { get; }

    /// <summary>True once the client dropped the connection mid-request.</summary>
    public bool Aborted => Volatile.Read(ref _aborted) != 0;

    /// <summary>A header's value, or none.</summary>
    public string? Header(string name) => Headers.TryGetValue(name, out var value) ? value : null;

    /// <summary>Marks the request aborted; true the first time only.</summary>
    internal bool MarkAborted() => Interlocked.Exchange(ref _aborted, 1) == 0;

    /// <summary>
    /// The body read as an "application/x-www-form-urlencoded" form: "+" is a blank, pairs are
    /// percent-decoded, a repeated name keeps its last value, a name without "=" has the empty value.
    /// </summary>
    public IReadOnlyDictionary<string, string> Form()
    {
        var form = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var pair in System.Text.Encoding.UTF8.GetString(Body).Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            var equals = pair.IndexOf('=', StringComparison.Ordinal);
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            form[name] = equals < 0 ? string.Empty : Decode(pair[(equals + 1)..]);
        }

        return form;
    }

    private static string Decode(string text) => Uri.UnescapeDataString(text.Replace('+', ' '));
}
